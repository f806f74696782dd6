using System.Numerics;
using Crumble.Engine;

/// <summary>
/// A course block. The first accepted touch dips it by 0.1 and, a tenth of a second later, lifts it back over
/// half a second; from then on it fades toward white and is removed once its life has run out. The player's
/// touches stop counting once the race is over for the player; everything else's count always.
/// </summary>
public sealed class Block : Script
{
    public const float DipDepth = 0.1f;

    public float timeLife = 1f;
    private bool IsTouched;
    public MeshRenderer? meshRenderer;
    public GameController gameController = null!;
    public const float DipSeconds = 0.1f, LiftSeconds = 0.5f;
    /// <summary>A lift is due with the same slack as any timed wait, so 0.1 s at 60 Hz is six frames.</summary>
    private const double LiftSlack = 1e-5;
    [NotCopied] private TweenHandle fade;
    /// <summary>Game time at which the dipped block starts back up, and the frame of the dip; negative when not dipped.</summary>
    [NotCopied] private double liftAt = -1;
    [NotCopied] private int dipFrame;
    [NotCopied] private Material? ownColour, ownColourOf;

    /// <summary>Touched and on its way out.</summary>
    public bool isTouched => IsTouched;

    protected override void Start()
    {
        var holder = GameObject.FindWithTag("GameController") ?? throw new InvalidOperationException("No object is tagged GameController.");
        gameController = holder.GetComponent<GameController>() ?? throw new InvalidOperationException("The GameController object has no GameController.");
        // Nothing to do each frame until the first touch.
        updateIdle = !IsTouched;
        // The fade's own copy of the colour is made now, and put on at the first fade in the race.
        if (meshRenderer?.sharedMaterial is { } shared) (ownColour, ownColourOf) = (new Material(shared), shared);
    }

    /// <summary>The renderer's own material for the fade: the copy made at set-up while it still matches.</summary>
    private Material FadingMaterial()
    {
        var r = meshRenderer!;
        if (ownColour is not null)
        {
            if (ReferenceEquals(r.sharedMaterial, ownColourOf)) r.material = ownColour;
            ownColour = null;
            ownColourOf = null;
        }
        return r.material;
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
        if (!IsTouched) Dip();
        IsTouched = true;
        updateIdle = false;
    }

    private void Dip()
    {
        transform.position -= new Vector3(0, DipDepth, 0);
        liftAt = Runtime.Current.Time.timeAsDouble + DipSeconds;
        dipFrame = Time.frameCount;
    }

    protected override void Update()
    {
        if (!IsTouched) return;
        var runtime = Runtime.Current;
        if (liftAt >= 0 && Time.frameCount != dipFrame && runtime.Time.timeAsDouble + LiftSlack >= liftAt)
        {
            liftAt = -1;
            transform.MoveTo(transform.position + new Vector3(0, DipDepth, 0), LiftSeconds);
        }
        timeLife -= Time.deltaTime;
        // Each frame's fade starts from the colour reached and ends no sooner than the one before it, so the
        // newest always decides the colour: the earlier one is dropped rather than run under it for a second.
        // Nothing but the picture reads the colour, so a run that shows no frames skips the fade.
        if (runtime.framesShown)
        {
            fade.Kill();
            fade = FadingMaterial().ColorTo(Color.white, 1f, gameObject);
        }
        if (timeLife <= 0) Destroy(gameObject);
    }
}
