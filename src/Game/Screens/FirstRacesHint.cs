using System.Numerics;
using Crumble.Engine;

/// <summary>
/// Teaches a new player: until three races are finished, the start screen shows a hand swiping to and fro
/// with the steering lines and the tip of the coming race, and the same tip stays on the race screen from
/// the countdown until a few seconds after "Go!". Finished races are counted under a key of our own.
/// </summary>
public sealed class FirstRacesHint : Script
{
    /// <summary>Stored count of races the player has finished, up to <see cref="Races"/>; not one of the game's keys.</summary>
    public const string FinishedKey = "crumble.hint.racesFinished";
    /// <summary>The hint shows until this many races are finished.</summary>
    public const int Races = 3;
    /// <summary>How long the race tip stays after "Go!": the first falls of a new player come within four seconds.</summary>
    public const float TipSecondsAfterGo = 4f;
    /// <summary>How far the hand swings each way, in reference pixels, and how long a swing to and fro takes.</summary>
    public const float Swing = 70f, SwingSeconds = 1.6f;

    public GameController gameController = null!;
    public GameObject startCard = null!;
    public Text steerText = null!;
    public Text startTip = null!;
    public RectTransform hand = null!;
    public GameObject raceTip = null!;
    public Text raceTipText = null!;

    [NotCopied] private int finished;
    [NotCopied] private GameState lastState = GameState.START;
    [NotCopied] private float playingFor;
    [NotCopied] private Vector2 handRest;

    /// <summary>Races finished so far, as stored (never more than <see cref="Races"/>).</summary>
    public int racesFinished => finished;

    protected override void Start()
    {
        finished = Math.Clamp(StoredSettings.GetInt(FinishedKey, 0), 0, Races);
        handRest = hand.anchoredPosition;
        Refresh();
    }

    protected override void LateUpdate()
    {
        var state = gameController.gameState;
        if (state == GameState.GAMEOVER && lastState == GameState.PLAYING && finished < Races)
        {
            finished++;
            StoredSettings.SetInt(FinishedKey, finished);
        }
        // Progress reset from the settings clears the count: a fresh start teaches again.
        if (state == GameState.START && finished > 0 && !StoredSettings.HasKey(FinishedKey))
        {
            finished = 0;
            Refresh();
        }
        if (state != lastState)
        {
            lastState = state;
            playingFor = 0f;
            Refresh();
        }
        if (state == GameState.PLAYING) playingFor += Time.deltaTime;
        bool tip = finished < Races && (state == GameState.START || (state == GameState.PLAYING && playingFor < TipSecondsAfterGo));
        if (raceTip.activeSelf != tip) raceTip.SetActive(tip);
        if (startCard.activeInHierarchy)
        {
            float s = MathF.Sin(Time.unscaledTime * 2f * MathF.PI / SwingSeconds);
            hand.anchoredPosition = handRest + new Vector2(Swing * s, 0f);
        }
    }

    /// <summary>Shows the card for the coming race, or nothing once the first races are done.</summary>
    private void Refresh()
    {
        bool show = finished < Races;
        if (startCard.activeSelf != show) startCard.SetActive(show);
        if (!show) return;
        steerText.text = HintLines.SteerText;
        string line = finished < HintLines.RaceTips.Count ? HintLines.RaceTips[finished] : "";
        startTip.text = line;
        raceTipText.text = line;
    }
}
