using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The privacy policy's address. A deployment may name its own page in "Deployment" ("PrivacyPolicyUrl");
/// by default it is the page shipped with the game. Only an https address or the shipped page is ever
/// handed to the system's opener: the address comes from a file, and an opener does what it is given.
/// </summary>
public static class PrivacyPolicy
{
    /// <summary>The page shipped with the game, under the data folder next to the binaries.</summary>
    public const string ShippedPage = "Privacy/privacy.html";
    public const string SettingsFile = "Deployment";

    /// <summary>The deployment's setting as written, or the shipped page when there is none.</summary>
    public static string ConfiguredAddress()
    {
        var text = Resources.LoadText(SettingsFile)?.text;
        if (string.IsNullOrWhiteSpace(text)) return ShippedPage;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object
                && doc.RootElement.TryGetProperty("PrivacyPolicyUrl", out var v) && v.ValueKind == System.Text.Json.JsonValueKind.String
                && v.GetString() is { Length: > 0 } s)
                return s.Trim();
        }
        catch (System.Text.Json.JsonException e)
        {
            Log.Warning($"Privacy policy: {SettingsFile}.json does not read ({e.Message}); using the page shipped with the game");
        }
        return ShippedPage;
    }

    /// <summary>
    /// What may be opened for <paramref name="configured"/>: the https address as the system understands it, or
    /// the shipped page as a file address; none when neither (logged).
    /// </summary>
    public static string? Resolve(string configured)
    {
        if (configured == ShippedPage)
        {
            if (Resources.TextFilePath(ShippedPage) is { } file) return new Uri(file).AbsoluteUri;
            Log.Warning($"Privacy policy: the shipped page {ShippedPage} is missing");
            return null;
        }
        if (Uri.TryCreate(configured, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps
            && uri.UserInfo.Length == 0 && uri.Host.Length > 0)
            return uri.AbsoluteUri;
        Log.Warning($"Privacy policy: '{configured}' is not an https address; showing the page shipped with the game instead");
        return Resolve(ShippedPage);
    }

    /// <summary>Opens the policy in the player's browser; a refusal or failure is logged and play goes on.</summary>
    public static bool Open()
    {
        var address = Resolve(ConfiguredAddress());
        return address is not null && Application.OpenURL(address);
    }
}
