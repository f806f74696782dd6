using System.Collections;
using System.Globalization;
using System.Numerics;
using Crumble.Engine;

/// <summary>Laying out a race: backdrop, course copy, player, rivals and the glove pickup.</summary>
public sealed partial class GameController
{
    /// <summary>Racers are made this far above their start slot and drop onto it.</summary>
    public static readonly Vector3 AboveSlot = new(0, 1, 0);

    /// <summary>After a pickup, one or two races go without one.</summary>
    public const int MaxPickupWait = 2;

    public void RemoveEnemy()
    {
        if (listEnemy.Count == 0) return;
        foreach (var enemy in listEnemy) Retire(enemy);
        listEnemy.Clear();
    }

    /// <summary>
    /// Destroys a racer of the last race, switched off first: destruction waits for the end of the frame, and
    /// a racer still falling could otherwise splash in this frame's physics step and be ranked in the new race.
    /// </summary>
    private static void Retire(GameObject racer)
    {
        racer.SetActive(false);
        Destroy(racer);
    }

    public void InitMap()
    {
        var landTransform = land.transform;
        for (int i = 0; i < landTransform.childCount; i++) Destroy(landTransform.GetChild(i).gameObject);
        int backdrop = BackdropIndex((int)level, arrayLand.Length);
        if (backdrop != (int)level % arrayLand.Length)
            Log.Info($"Level {level.ToString(CultureInfo.InvariantCulture)} gives no backdrop of the {arrayLand.Length}; using 0.");
        Instantiate(arrayLand[backdrop], landTransform);

        if (Map) Destroy(Map);
        if ((uint)numberMap >= (uint)arrayLevel.Length)
        {
            // A stored index from a build with more levels: start the rotation again rather than fail the set-up.
            Log.Info($"NumberMap {numberMap} does not fit the {arrayLevel.Length} level templates; using 0.");
            numberMap = 0;
        }
        Map = Instantiate(arrayLevel[numberMap], Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>
    /// The backdrop of a whole level number: the number modulo the backdrops, or 0 where that is no index (a
    /// negative stored level), as a stored level index that does not fit falls back to 0.
    /// </summary>
    public static int BackdropIndex(int levelNumber, int backdrops)
    {
        int i = levelNumber % backdrops;
        return i >= 0 ? i : 0;
    }

    public void InitPlayer()
    {
        if (playerController) Retire(playerController!.gameObject);
        slotPlayer = Rng.Range(0, rank - 1);
        var player = PlacePlayer();
        cameraController.Initialize(player);
    }

    /// <summary>The shop changed the skin: the new one stands on the same slot, seen from the low view.</summary>
    public void ChangePlayer()
    {
        if (playerController) Retire(playerController!.gameObject);
        var player = PlacePlayer();
        cameraController.InShop(player);
    }

    private GameObject PlacePlayer()
    {
        int skin = StoredSettings.GetInt("PlayerPrefabID", 0);
        if ((uint)skin >= (uint)playerPrefabs.Length)
        {
            Log.Info($"PlayerPrefabID {skin} does not fit the {playerPrefabs.Length} skins; using 0.");
            skin = 0;
        }
        var player = Instantiate(playerPrefabs[skin], SlotPosition(slotPlayer) + AboveSlot, Quaternion.Identity);
        playerController = player.GetComponent<PlayerController>() ?? throw new InvalidOperationException($"Skin {skin} has no PlayerController.");
        playerController.gameController = this;
        return player;
    }

    /// <summary>Racers beyond the start map's slots (the benchmark's crowds) wait this much higher for each round of slots.</summary>
    private const float StackedSlotHeight = 1.5f;

    private Vector3 SlotPosition(int slot)
    {
        var slots = startMap.transform;
        int n = slots.childCount;
        return slots.GetChild(slot % n).position + new Vector3(0, StackedSlotHeight * (slot / n), 0);
    }

    /// <summary>One rival per free slot, in slot order, 0.05 s apart.</summary>
    public IEnumerator InitEnemy()
    {
        int i = 0;
        while (i < rank)
        {
            if (i == slotPlayer)
            {
                i++;
                continue;
            }
            int t = Rng.Range(0, enemyPrefabs.Length);
            yield return new WaitForSeconds(0.05f);
            while (!enemyPrefabs[t]) yield return new WaitForSeconds(0.05f);
            var enemy = Instantiate(enemyPrefabs[t]!, SlotPosition(i) + AboveSlot, Quaternion.Identity);
            var rival = enemy.GetComponent<Enemy>() ?? throw new InvalidOperationException($"Rival template {t} has no Enemy.");
            rival.gameController = this;
            enemy.name = "Enemy " + (i + 1).ToString(CultureInfo.InvariantCulture);
            listEnemy.Add(enemy);
            i++;
        }
    }

    /// <summary>A glove pickup on a random block, unless gloves are on or the stored countdown says wait.</summary>
    public void InitRandomPunchingGloves()
    {
        if (isBoxing) return;
        // The countdown only ever holds 0 to 2 (the draw below): any other stored value is read into that
        // range, or a negative one would count away from 0 and no pickup would come again.
        int wait = Math.Clamp(StoredSettings.GetInt("RandomPG", 0), 0, MaxPickupWait);
        if (wait != 0)
        {
            StoredSettings.SetInt("RandomPG", wait - 1);
            return;
        }
        var course = Map!.transform;
        var floor = course.GetChild(Rng.Range(0, course.childCount));
        var block = floor.GetChild(Rng.Range(0, floor.childCount));
        randomPGClone = Instantiate(punchingGlovesPrefabs, block.position + new Vector3(0, 1f / 3f, 0), Quaternion.Identity);
        var pickup = randomPGClone.GetComponent<RandomPunchingGloves>() ?? throw new InvalidOperationException("The glove pickup has no RandomPunchingGloves.");
        pickup.gameControler = this;
        StoredSettings.SetInt("RandomPG", Rng.Range(1, MaxPickupWait + 1));
    }
}
