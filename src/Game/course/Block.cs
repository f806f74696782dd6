using System.Collections;
using System.Numerics;
using Crumble.Engine;

/// <summary>
/// A course block. The first accepted touch dips it by 0.1 and lifts it back over half a second; from then on
/// it fades toward white and is removed once its life has run out. The player's touches stop counting once
/// the race is over for the player; everything else's count always.
/// </summary>
public sealed class Block : Script
{
    public const float DipDepth = 0.1f;

    public float timeLife = 1f;
    private bool IsTouched;
    public MeshRenderer? meshRenderer;
    public GameController gameController = null!;
    // The waits hold nothing but their length, so every block shares them.
    private static readonly WaitForSeconds dipWait = new(0.1f);
    private static readonly WaitForSeconds liftWait = new(0.6f);
    [NotCopied] private TweenHandle fade;

    /// <summary>Touched and on its way out.</summary>
    public bool isTouched => IsTouched;

    protected override void Start()
    {
        var holder = GameObject.FindWithTag("GameController") ?? throw new InvalidOperationException("No object is tagged GameController.");
        gameController = holder.GetComponent<GameController>() ?? throw new InvalidOperationException("The GameController object has no GameController.");
    }

    /// <summary>Gives the block its floor's colour: the palette material itself, shared.</summary>
    public void SetMaterial(Material material)
    {
        meshRenderer = GetComponent<MeshRenderer>() ?? GetComponentInChildren<MeshRenderer>(includeInactive: true)
            ?? throw new InvalidOperationException($"Block '{gameObject.name}' has no renderer.");
        meshRenderer.sharedMaterial = material;
    }

    protected override void OnTriggerEnter(Collider other) => Touch(other.gameObject);

    protected override void OnCollisionEnter(Collision collision) => Touch(collision.gameObject);

    /// <summary>A touch by another object, from a trigger entry or a first solid contact.</summary>
    internal void Touch(GameObject other)
    {
        if (gameController.gameState == GameState.GAMEOVER && other.CompareTag("Player")) return;
        if (!IsTouched) StartCoroutine(actionDownUp());
        IsTouched = true;
    }

    protected override void Update()
    {
        if (!IsTouched) return;
        timeLife -= Time.deltaTime;
        // Each frame's fade starts from the colour reached and ends no sooner than the one before it, so the
        // newest always decides the colour: the earlier one is dropped rather than run under it for a second.
        fade.Kill();
        fade = meshRenderer!.material.ColorTo(Color.white, 1f, gameObject);
        if (timeLife <= 0) Destroy(gameObject);
    }

    public IEnumerator actionDownUp()
    {
        transform.position -= new Vector3(0, DipDepth, 0);
        yield return dipWait;
        transform.MoveTo(transform.position + new Vector3(0, DipDepth, 0), 0.5f);
        yield return liftWait;
    }
}
