using Velmora.Engine.Core;

namespace Velmora.Engine.Storage;

/// <summary>
/// Where the game keeps what outlives a session: the data directory (savegame, preferences and everything else the
/// game writes for itself) and the log directory. The platform's usual places are used unless the launcher calls
/// <see cref="UseSingleFolder"/> (the --data-dir flag), which puts everything in one folder. The choice belongs to
/// the session (the current world), so two sessions side by side each keep their own folders; a thread of its own
/// (the save writer) is handed full paths instead of reading them here.
/// </summary>
public static class DataPaths
{
    /// <summary>Folder under the XDG base directories; lower case, as is the habit there.</summary>
    public const string LinuxFolderName = "velmora";

    /// <summary>Folder under the local application-data folder on every other system.</summary>
    public const string FolderName = "Velmora";

    /// <summary>Log folder inside the data folder on systems without a separate place for state.</summary>
    public const string LogsFolderName = "Logs";

    private const string XdgDataHomeVariable = "XDG_DATA_HOME";
    private const string XdgStateHomeVariable = "XDG_STATE_HOME";
    private const string HomeVariable = "HOME";
    private static readonly string[] DefaultXdgDataHome = { ".local", "share" };
    private static readonly string[] DefaultXdgStateHome = { ".local", "state" };

    /// <summary>The session's folders; null until first read (the platform's places) or set by the launcher.</summary>
    private sealed class SessionState
    {
        public string? DataDirectory;
        public string? LogDirectory;
        public bool IsSingleFolder;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    /// <summary>Absolute path of the folder for the game's own files, without a trailing separator.</summary>
    public static string DataDirectory
    {
        get
        {
            var session = Session;
            if (session.DataDirectory is null) ResolvePlatformDefaults(session);
            return session.DataDirectory!;
        }
    }

    /// <summary>Absolute path of the folder for log files, without a trailing separator.</summary>
    public static string LogDirectory
    {
        get
        {
            var session = Session;
            if (session.LogDirectory is null) ResolvePlatformDefaults(session);
            return session.LogDirectory!;
        }
    }

    /// <summary>True after <see cref="UseSingleFolder"/>, until <see cref="UsePlatformDefaults"/>.</summary>
    public static bool IsSingleFolder => Session.IsSingleFolder;

    /// <summary>Puts data and logs in one folder (made absolute against the working directory).</summary>
    public static void UseSingleFolder(string directory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        string full = Normalize(Path.GetFullPath(directory));
        var session = Session;
        session.DataDirectory = full;
        session.LogDirectory = full;
        session.IsSingleFolder = true;
    }

    /// <summary>Goes back to the platform's usual places, worked out again on the next read.</summary>
    public static void UsePlatformDefaults()
    {
        var session = Session;
        session.DataDirectory = null;
        session.LogDirectory = null;
        session.IsSingleFolder = false;
    }

    private static void ResolvePlatformDefaults(SessionState session)
    {
        var (data, log, problem) = ResolvePlatformDefaults(Environment.GetEnvironmentVariable);
        // The launcher asks first and stops with the reason, so only a tool that did not ask can get here.
        if (problem is not null) throw new InvalidOperationException(problem);
        session.DataDirectory = data;
        session.LogDirectory = log;
    }

    /// <summary>
    /// Null when the platform's places can be had as absolute folders; else why not, for the launcher to say before it
    /// stops. A home folder that is missing or relative would otherwise put the game's files under whatever folder it
    /// was started from.
    /// </summary>
    public static string? FindPlatformDefaultProblem(Func<string, string?> environment) => ResolvePlatformDefaults(environment).Problem;

    private static (string? DataDirectory, string? LogDirectory, string? Problem) ResolvePlatformDefaults(Func<string, string?> environment)
    {
        // The home folder as the variable gives it (the system's own lookup only when it is unset), never checked or
        // replaced by the runtime, so a missing or relative one is seen for what it is.
        string home = environment(HomeVariable) is { Length: > 0 } variable
            ? variable
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        string localApplicationData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return Resolve(OperatingSystem.IsLinux(), environment, home, localApplicationData, Directory.Exists);
    }

    /// <summary>
    /// The platform's default folders, from the given surroundings only, so the rules can be checked without touching
    /// the process environment or the real home folder. Both are absolute, or there are none and the problem says why.
    /// </summary>
    internal static (string? DataDirectory, string? LogDirectory, string? Problem) Resolve(
        bool isLinux, Func<string, string?> environment, string homeDirectory, string localApplicationData, Func<string, bool> folderExists)
    {
        if (isLinux)
        {
            string? dataHome = XdgBaseDirectory(environment(XdgDataHomeVariable), homeDirectory, DefaultXdgDataHome, folderExists);
            string? stateHome = XdgBaseDirectory(environment(XdgStateHomeVariable), homeDirectory, DefaultXdgStateHome, folderExists);
            if (dataHome is null || stateHome is null)
            {
                string missing = dataHome is null ? XdgDataHomeVariable : XdgStateHomeVariable;
                return (null, null, $"there is no folder for the game's files: {HomeVariable} is {Describe(homeDirectory)}, not an existing absolute folder, "
                    + $"and {missing} is not set to an absolute one; set one of them, or use --data-dir");
            }
            return (Normalize(Path.Combine(dataHome, LinuxFolderName)), Normalize(Path.Combine(stateHome, LinuxFolderName)), null);
        }

        if (!Path.IsPathFullyQualified(localApplicationData))
            return (null, null, $"there is no folder for the game's files: the local application-data folder is {Describe(localApplicationData)}, not an absolute folder; use --data-dir");
        string data = Normalize(Path.Combine(localApplicationData, FolderName));
        return (data, Normalize(Path.Combine(data, LogsFolderName)), null);
    }

    // An XDG variable that is empty or relative is invalid and must be ignored, not resolved against the working
    // folder; the home folder below it is taken only when it is absolute and there.
    private static string? XdgBaseDirectory(string? variable, string homeDirectory, string[] defaultBelowHome, Func<string, bool> folderExists)
    {
        if (!string.IsNullOrEmpty(variable) && Path.IsPathFullyQualified(variable)) return variable;
        if (string.IsNullOrEmpty(homeDirectory) || !Path.IsPathFullyQualified(homeDirectory) || !folderExists(homeDirectory)) return null;
        return Path.Combine(homeDirectory, Path.Combine(defaultBelowHome));
    }

    private static string Describe(string path) => string.IsNullOrEmpty(path) ? "empty" : $"\"{path}\"";

    // Callers append file names that begin with a separator, so a trailing one here would double it.
    private static string Normalize(string path) => Path.TrimEndingDirectorySeparator(path);
}
