using Crumble.Engine;

/// <summary>
/// One entry of the character shop, for skin <see cref="PlayerPrefabID"/>. Children: 0 the background image,
/// 2 the lock (hidden once the skin is owned), 3 the chosen mark. A locked entry keeps the look the scene gave
/// it. Tapping an owned entry chooses its skin and puts it on at once; locked and chosen entries ignore taps.
/// </summary>
public sealed class ShopItem : Script
{
    public const int Locked = 0, Owned = 1, Chosen = 2;

    public Sprite? selectSprite;
    public Sprite? noSelectSprite;
    public int PlayerPrefabID;
    public int state;

    /// <summary>The stored key of a skin's state.</summary>
    public static string StateKey(int skin) => "PlayerPrefab" + skin.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void Start()
    {
        ShowItem();
        var button = gameObject.GetComponent<Button>() ?? gameObject.AddComponent<Button>();
        button.onClick.AddListener(OnClick);
    }

    /// <summary>Reads the stored state and draws the entry to match.</summary>
    public void ShowItem()
    {
        state = StoredSettings.GetInt(StateKey(PlayerPrefabID), Locked);
        if (state == Chosen)
        {
            Background().sprite = selectSprite;
            transform.GetChild(2).gameObject.SetActive(false);
            transform.GetChild(3).gameObject.SetActive(true);
        }
        else if (state == Owned)
        {
            Background().sprite = noSelectSprite;
            transform.GetChild(2).gameObject.SetActive(false);
            transform.GetChild(3).gameObject.SetActive(false);
        }
    }

    public void OnClick()
    {
        if (state != Owned) return;
        int old = StoredSettings.GetInt("PlayerPrefabID", 0);
        StoredSettings.SetInt(StateKey(old), Owned);
        var parent = transform.parent ?? throw new InvalidOperationException("A shop entry needs the shop's content as its parent.");
        if ((uint)old < (uint)parent.childCount) parent.GetChild(old).GetComponent<ShopItem>()?.ShowItem();
        StoredSettings.SetInt("PlayerPrefabID", PlayerPrefabID);
        StoredSettings.SetInt(StateKey(PlayerPrefabID), Chosen);
        ShowItem();
        var controller = GameObject.Find("GameController")?.GetComponent<GameController>()
            ?? throw new InvalidOperationException("The scene has no object named GameController.");
        controller.ChangePlayer();
    }

    private Image Background() =>
        transform.GetChild(0).GetComponent<Image>() ?? throw new InvalidOperationException($"Shop entry {PlayerPrefabID} has no background image on child 0.");
}
