using System.Numerics;
using Crumble.Engine;

/// <summary>
/// A rival racer: every physics step it probes the ground around it for a block and pushes toward the block
/// it found, trying the probe that last succeeded first. It hops, animates, shows its name and reports its
/// fall like the player's racer, but takes no input, wears no gloves and makes no touch sounds.
/// </summary>
public sealed class Enemy : Script
{
    public const float ProbeLength = 2f;

    private float powerJump = 20f;
    public Transform lookAt = null!;
    public Rigidbody rigidbody = null!;
    public GameController gameController = null!;
    public Animator? animator;
    private bool onBlock;
    /// <summary>Carried by the template; the probes see the default ray layers.</summary>
    public int layerMask = Physics.DefaultRaycastLayers;
    private RaycastHit hitJump;
    private RaycastHit hitObs;
    public Vector3[] raycastsBig = [];
    public Vector3[] raycastsSmall = [];
    public Vector3 direction;
    public AudioClip? audioClip;
    private AudioSource? adisrc;
    public Transform nameBarPivot = null!;
    public Text nameText = null!;
    public int rank;

    public bool OnBlock => onBlock;

    protected override void Start()
    {
        rigidbody = GetComponent<Rigidbody>() ?? throw new InvalidOperationException("A rival has no rigid body.");
        animator = transform.GetChild(0).GetComponent<Animator>();
        audioClip = Resources.Load<AudioClip>("water");
        adisrc = GetComponent<AudioSource>();
        if (adisrc is not null) adisrc.clip = audioClip;
        nameText.text = gameObject.name;
    }

    protected override void Update()
    {
        CheckBlockNext();
        SetAnimator();
        // The name bar turns to the camera for the eye only: headless runs show no frames.
        if (Runtime.Current.framesShown) nameBarPivot.LookAt(gameController.cameraController.transform);
    }

    protected override void FixedUpdate()
    {
        rigidbody.velocity = RacerRules.Damp(rigidbody.velocity);
        if (Observations(raycastsBig)) Movement();
        else if (Observations(raycastsSmall)) Movement();
    }

    /// <summary>Looks for a block along the probes in order; a winner other than the first swaps to the front.</summary>
    public bool Observations(Vector3[] raycasts)
    {
        var origin = transform.position;
        var ahead = transform.forward / 10f;
        for (int k = 0; k < raycasts.Length; k++)
        {
            var a = raycasts[k];
            var ray = Vector3.Normalize(ahead + new Vector3(a.X * 0.7f, a.Y, a.Z * 0.5f));
            if (!Physics.Raycast(origin, ray, out hitObs, ProbeLength)) continue;
            if (!hitObs.collider!.CompareTag("Block")) continue;
            direction = hitObs.transform!.position - origin;
            if (k != 0) (raycasts[0], raycasts[k]) = (raycasts[k], raycasts[0]);
            return true;
        }
        return false;
    }

    public void Movement()
    {
        direction.Y = 0;
        float length = direction.Length();
        direction = length > 0.00001f ? direction / length : Vector3.Zero;
        lookAt.position = transform.position + direction;
        transform.LookAt(lookAt);
        float speed = gameController.speed;
        if (RacerRules.BelowCap(rigidbody.velocity, speed))
            rigidbody.AddForce(direction * gameController.powerRun * speed);
    }

    public void CheckBlockNext()
    {
        if (RacerRules.GroundAhead(transform, out hitJump)) return;
        if (onBlock) Jump();
    }

    public void Jump()
    {
        rigidbody.AddForce(Vector3.UnitY * powerJump);
        onBlock = false;
    }

    public void SetAnimator() => RacerRules.SetAnimator(animator, rigidbody.velocity, onBlock);

    public void Initialize(GameController controller) => gameController = controller;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Block")) onBlock = true;
    }

    protected override void OnCollisionEnter(Collision collision) => Contact(collision.gameObject);

    /// <summary>A first solid contact: only the water matters to a rival.</summary>
    internal void Contact(GameObject other)
    {
        if (!other.CompareTag("Water")) return;
        rank = gameController.rank;
        gameController.CheckEndGame(gameObject.tag, gameObject.name);
        gameController.Splash(transform.position);
        if (gameController.isTurnOnAudio == 1) adisrc?.PlayOneShot(audioClip);
        RacerRules.HideAfterSplash(transform);
    }
}
