using System.Numerics;
using Crumble.Engine;

/// <summary>
/// The glove pickup on the course. It spins by starting a 60° turn every frame (the turns add up), and the
/// first collider to reach it takes it away: the player's racer puts the gloves on, anything else just
/// removes it.
/// </summary>
public sealed class RandomPunchingGloves : Script
{
    public GameController gameControler = null!;
    private new Transform transform = null!;

    protected override void Start() => transform = base.transform;

    protected override void Update() => transform.RotateBy(new Vector3(0, 60, 0), 1f);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player"))
        {
            gameControler.isBoxing = true;
            gameControler.playerController!.InitPunchingGloves();
        }
        Destroy(gameObject);
    }
}
