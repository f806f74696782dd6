namespace Vexa;

/// <summary>Device services: sharing a text through the system's share sheet, and vibrating.</summary>
public interface INative
{
    /// <summary>Offers <paramref name="shareText"/> to share; <paramref name="shareSubject"/> titles the sheet.</summary>
    void Share(string shareText, string shareSubject);

    /// <summary>Vibrates for <paramref name="duration"/> milliseconds.</summary>
    void Vibrate(long duration);
}
