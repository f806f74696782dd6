using Crumble.Engine;

/// <summary>
/// A gallery scene's pose: on the game scene's first frame it brings the game to one view, once.
/// <see cref="Scenes"/> makes one scene per value of the pose, named prefix + value.
/// </summary>
public abstract class GalleryPose<TPose> : Script where TPose : struct, Enum
{
    public TPose pose;
    private bool done;

    public static IReadOnlyList<SceneEntry> Scenes<TScript>(string prefix) where TScript : GalleryPose<TPose>, new() =>
        Enum.GetValues<TPose>().Select(pose => new SceneEntry(prefix + pose, _ =>
        {
            GameScene.Build();
            new GameObject(typeof(TScript).Name).AddComponent<TScript>().pose = pose;
        })).ToArray();

    protected override void Update()
    {
        if (done) return;
        done = true;
        Apply(GameObject.FindWithTag("GameController")!.GetComponent<GameController>()!);
    }

    protected abstract void Apply(GameController game);
}
