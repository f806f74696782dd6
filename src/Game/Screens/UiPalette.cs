using Crumble.Engine;

/// <summary>The interface's colours: one place, so every screen speaks the same colours.</summary>
public static class UiPalette
{
    /// <summary>Dark navy for text on light surfaces and for outlines.</summary>
    public static readonly Color Ink = new(0.1f, 0.12f, 0.24f, 1f);
    /// <summary>See-through navy of panels over the scene.</summary>
    public static readonly Color Panel = new(0.1f, 0.13f, 0.28f, 0.84f);
    public static readonly Color PanelRaised = new(0.18f, 0.22f, 0.42f, 0.94f);
    /// <summary>The shade behind a modal panel.</summary>
    public static readonly Color Shade = new(0.03f, 0.04f, 0.1f, 0.6f);
    public static readonly Color Cream = new(1f, 0.98f, 0.93f, 1f);
    public static readonly Color Muted = new(0.72f, 0.77f, 0.92f, 1f);
    /// <summary>Gold: the main action and the rubies' numbers.</summary>
    public static readonly Color Accent = new(1f, 0.77f, 0.2f, 1f);
    public static readonly Color AccentDark = new(0.87f, 0.5f, 0.08f, 1f);
    /// <summary>Green: go, continue, owned.</summary>
    public static readonly Color Go = new(0.26f, 0.78f, 0.38f, 1f);
    /// <summary>Pink-violet: anything that plays a video.</summary>
    public static readonly Color Video = new(0.86f, 0.3f, 0.62f, 1f);
    public static readonly Color Quiet = new(0.38f, 0.43f, 0.62f, 1f);
    public static readonly Color Ruby = new(0.9f, 0.16f, 0.3f, 1f);
    public static readonly Color RubyLight = new(1f, 0.48f, 0.58f, 1f);
    public static readonly Color RubyDark = new(0.62f, 0.07f, 0.2f, 1f);
    public static readonly Color Steel = new(0.72f, 0.76f, 0.84f, 1f);
    public static readonly Color Win = new(1f, 0.82f, 0.22f, 1f);
    public static readonly Color Lose = new(0.45f, 0.75f, 1f, 1f);
}
