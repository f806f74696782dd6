namespace Vexa;

/// <summary>The catalogue's keys; a value's name is the key it stands for.</summary>
public enum AudioList
{
    Victory = 0,
    Btn = 1,
    Hit = 2,
    Unlock = 3,
}
