using Crumble.Engine;

namespace Vexa.Tests.Services;

/// <summary>An empty script that owns the routines under test.</summary>
public sealed class HostScript : Script
{
    public static HostScript On(string name = "host") => new GameObject(name).AddComponent<HostScript>();
}
