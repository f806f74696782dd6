using Crumble.Engine;

namespace Vexa;

/// <summary>A component a framework piece needs on its own object is not there.</summary>
public sealed class MissingComponentException(GameObject owner, Type needed)
    : InvalidOperationException($"'{owner.name}' has no {needed.Name}.");
