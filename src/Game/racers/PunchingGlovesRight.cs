using Crumble.Engine;

/// <summary>
/// The right glove's hit volume. It counts the player's punch window down each frame; a rival that leaves
/// the volume while a punch is under way is thrown away from the player, one that leaves it otherwise opens
/// a punch. Runs only while the glove is shown; its creation waits for the first showing.
/// </summary>
public sealed class PunchingGlovesRight : Script
{
    /// <summary>Force per unit of distance between the two racers, for one physics step.</summary>
    public const float ThrowForce = 80000f;
    public const float PunchWindow = 0.5f;

    public PlayerController player = null!;
    public GameObject attackEffectPrefab = null!;
    public AudioClip? attackAudio;
    private AudioSource? adisrc;

    /// <summary>Rivals thrown by this glove (the simulation reports it).</summary>
    [NotCopied] internal readonly HashSet<GameObject> thrown = new(GameController.RacersPerRace);

    protected override void Start()
    {
        var racer = GameObject.FindWithTag("Player") ?? throw new InvalidOperationException("No racer is tagged Player.");
        player = racer.GetComponent<PlayerController>() ?? throw new InvalidOperationException("The Player object has no PlayerController.");
        attackEffectPrefab = player.gameController.attackEffectPrefabs;
        attackAudio = Resources.Load<AudioClip>("demonSlayerpunch");
        adisrc = GetComponent<AudioSource>() ?? throw new InvalidOperationException("The right glove has no AudioSource.");
    }

    protected override void Update()
    {
        if (player.timeAttack > 0) player.timeAttack -= Time.deltaTime;
        else player.attacking = false;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Enemy")) return;
        if (player.attacking)
        {
            var body = other.attachedRigidbody;
            if (body is not null)
            {
                body.AddForce((body.transform.position - player.transform.position) * ThrowForce);
                thrown.Add(body.gameObject);
            }
            // The punch sounds even with the sound switch off.
            adisrc!.clip = attackAudio;
            adisrc.Play();
            player.gameController.Burst(transform.position, transform.rotation);
        }
        else
        {
            player.attacking = true;
            player.timeAttack = PunchWindow;
            player.Attack();
        }
    }
}
