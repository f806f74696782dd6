using System.Numerics;
using Crumble.Engine;

/// <summary>
/// The player's racer: turns the swipe direction into a push and a facing, hops on its own where the ground
/// ends, drives the animation and the name bar, plays its sounds, and reports its fall into the water.
/// With gloves on, bumping into a rival starts a punch.
/// </summary>
public sealed class PlayerController : Script
{
    public Transform lookAt = null!;
    public Rigidbody rigidbody = null!;
    public GameController gameController = null!;
    public Animator? animator;
    private bool onBlock;
    private RaycastHit hit;
    public AudioClip? waterAudio;
    public AudioClip? touchBlockAudio;
    private AudioSource? adisrc;
    public Transform nameBarPivot = null!;
    public Text nameText = null!;
    public int rank;
    public GameObject punchingGlovesLeft = null!;
    public GameObject punchingGlovesRight = null!;
    public float timeAttack;
    public bool attacking;

    /// <summary>Armed by a trigger contact with a block, cleared by a hop.</summary>
    public bool OnBlock => onBlock;

    protected override void Start()
    {
        rigidbody = GetComponent<Rigidbody>() ?? throw new InvalidOperationException("The player's racer has no rigid body.");
        animator = transform.GetChild(0).GetComponent<Animator>();
        transform.LookAt(lookAt);
        nameText.text = StoredSettings.GetString("NamePlayer", "Player");
        waterAudio = Resources.Load<AudioClip>("water");
        touchBlockAudio = Resources.Load<AudioClip>("Jump2");
        adisrc = GetComponent<AudioSource>();
        // The glove's hit volume is made now, so picking the gloves up in the race allocates nothing.
        punchingGlovesRight.GetComponent<Collider>()?.Prepare();
        InitPunchingGloves();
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
        rigidbody.velocity = gameController.gameState == GameState.PLAYING
            ? RacerRules.Damp(rigidbody.velocity)
            : RacerRules.Hold(rigidbody.velocity);
    }

    public void Movement(Vector3 direction)
    {
        lookAt.position = transform.position + direction;
        transform.LookAt(lookAt);
        float cap = gameController.isBoxing ? gameController.speed * 0.8f : gameController.speed;
        if (RacerRules.BelowCap(rigidbody.velocity, cap))
            rigidbody.AddForce(direction * gameController.powerRun * gameController.speed);
    }

    public void CheckBlockNext()
    {
        if (RacerRules.GroundAhead(transform, out hit)) return;
        if (onBlock) Jump();
    }

    public void Jump()
    {
        rigidbody.AddForce(Vector3.UnitY * gameController.powerJump);
        onBlock = false;
    }

    public void SetAnimator() => RacerRules.SetAnimator(animator, rigidbody.velocity, onBlock);

    public void Attack() => animator?.SetTrigger("Attack");

    /// <summary>Shows both gloves while gloves are on, hides them otherwise.</summary>
    public void InitPunchingGloves()
    {
        punchingGlovesLeft.SetActive(gameController.isBoxing);
        punchingGlovesRight.SetActive(gameController.isBoxing);
    }

    public void EditName(string name)
    {
        nameText.text = name;
        StoredSettings.SetString("NamePlayer", name);
    }

    public void Initialize(GameController controller) => gameController = controller;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Block")) onBlock = true;
    }

    protected override void OnCollisionEnter(Collision collision) => Contact(collision.gameObject);

    /// <summary>A first solid contact: water ends the race, a block clicks, a rival may start a punch.</summary>
    internal void Contact(GameObject other)
    {
        if (other.CompareTag("Water"))
        {
            rank = gameController.rank;
            gameController.CheckEndGame(gameObject.tag, nameText.text);
            gameController.Splash(transform.position);
            if (gameController.isTurnOnAudio == 1) PlayOnce(waterAudio);
            RacerRules.HideAfterSplash(transform);
        }
        else if (other.CompareTag("Block"))
        {
            if (gameController.isTurnOnAudio == 1) PlayOnce(touchBlockAudio);
        }
        else if (other.CompareTag("Enemy"))
        {
            if (gameController.isBoxing && !attacking)
            {
                attacking = true;
                timeAttack = 0.5f;
                Attack();
            }
        }
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (adisrc is null) return;
        adisrc.clip = clip;
        adisrc.Play();
    }
}
