using Velmora.Engine.Core;
using Velmora.Game.Services.Desktop;
using Velmora.Game.Storage;

namespace Velmora.Game.Services;

/// <summary>
/// Decides when to sign in and whether the player may be asked: silently at start-up and before background work,
/// and only once the player has signed in successfully before; the first sign-in comes from an achievements or
/// leaderboard button, which asks the player for a profile name.
/// </summary>
public static class AuthenticationManager
{
    /// <summary>
    /// Asks the player for a profile name and answers with it, or with null when they cancel. The menus set it to
    /// their name dialog; without one the default name is taken, as a pad user accepting the proposed name would.
    /// </summary>
    public static Action<Action<string?>>? ProfileNameRequester
    {
        get => World.Current.Slot<SessionSlot>().ProfileNameRequester;
        set => World.Current.Slot<SessionSlot>().ProfileNameRequester = value;
    }

    private sealed class SessionSlot
    {
        public Action<Action<string?>>? ProfileNameRequester;
    }

    public static void StartupAuthentication() => AuthenticateIfNecessary(true, true, null, null);

    /// <summary>Signs in as the given profile at once, making it if new: the --profile start of a shared machine.</summary>
    public static void SignInAsProfile(string profileName, Action? callback = null)
    {
        if (PlatformServices.Current?.Games is not { } games) return;
        games.SignIn(false, profileName, ok => HandleAuthResult(ok, callback, null));
    }

    public static void AuthenticateIfNecessary(bool failIfNeverAuthenticated, bool silent, Action? callback, Action? authErrorCallback)
    {
        if (PlatformServices.Current?.Games is not { } games)
        {
            HandleAuthResult(false, callback, authErrorCallback);
            return;
        }
        if (games.IsSignedIn)
        {
            HandleAuthResult(true, callback, authErrorCallback);
            return;
        }
        if (failIfNeverAuthenticated && !PrefsManager.AuthenticatedToSocialOnce)
        {
            HandleAuthResult(false, callback, authErrorCallback);
            return;
        }
        if (silent)
        {
            games.SignIn(true, null, ok => HandleAuthResult(ok, callback, authErrorCallback));
            return;
        }
        void SignInAs(string? name)
        {
            if (name is null) HandleAuthResult(false, callback, authErrorCallback);
            else games.SignIn(false, name, ok => HandleAuthResult(ok, callback, authErrorCallback));
        }
        if (ProfileNameRequester is { } ask) ask(SignInAs);
        else SignInAs(ProfileNames.DefaultName);
    }

    public static void HandleAuthResult(bool success, Action? callback, Action? authErrorCallback)
    {
        if (success)
        {
            PrefsManager.SaveAuthenticatedToSocialOnce(true);
            callback?.Invoke();
        }
        else
        {
            authErrorCallback?.Invoke();
        }
    }
}
