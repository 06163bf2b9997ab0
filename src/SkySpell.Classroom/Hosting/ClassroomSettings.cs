#nullable enable
namespace SkySpell.Classroom.Hosting;

/// <summary>The server's settings, from appsettings.json, the command line (--Database ...) or the
/// environment (SKYSPELL_CLASSROOM_Database=...). Read once when the services are built.</summary>
public sealed class ClassroomSettings
{
    /// <summary>Where the embedded database, the generated certificate and the spoken clips' cache live.</summary>
    public required string DataDir { get; init; }
    /// <summary>"sqlite" (the default: a file in the data folder) or a PostgreSQL connection string.</summary>
    public required string Database { get; init; }
    public string? CertificateFile { get; init; }
    public string? CertificatePassword { get; init; }
    public bool AllowHttp { get; init; }
    /// <summary>Asked of every teacher who signs up after the first; without it only the first may.</summary>
    public string? AdminSetupCode { get; init; }
    public int PasswordIterations { get; init; } = SkySpell.Classroom.Security.PasswordHashing.DefaultIterations;
    public int PerTokenPer10Seconds { get; init; } = 200;
    public int PerAddressPer10Seconds { get; init; } = 3000;
    /// <summary>Wrong passwords (or pupil codes from one address for one class) before a lock-out.</summary>
    public int TeacherFailuresBeforeLock { get; init; } = 5;
    public int PupilFailuresBeforeLock { get; init; } = 20;
    public TimeSpan LockOut { get; init; } = TimeSpan.FromMinutes(15);
    /// <summary>SQLite's sync: FULL (the default: an acknowledged report survives a power cut) or
    /// NORMAL (faster; survives a killed server, may lose the last moments at a power cut).</summary>
    public string SqliteSynchronous { get; init; } = "FULL";
    /// <summary>How long one SQLite write waits for another before it is tried again (1 to 120 s).</summary>
    public int SqliteBusySeconds { get; init; } = 30;
    /// <summary>The program that speaks the words of a class list, when it is installed.</summary>
    public string Flite { get; init; } = "flite";
    /// <summary>How long flite may take to speak one word before it is stopped (1 to 120 s).</summary>
    public int FliteSeconds { get; init; } = 10;

    public bool UsesPostgres => !string.Equals(Database, "sqlite", StringComparison.OrdinalIgnoreCase);

    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "SkySpell.Classroom");

    public static ClassroomSettings From(IConfiguration c)
    {
        var s = new ClassroomSettings
        {
            DataDir = Nonblank(c["DataDir"]) ?? DefaultDataDir(),
            Database = Nonblank(c["Database"]) ?? "sqlite",
            CertificateFile = Nonblank(c["CertificateFile"]),
            CertificatePassword = c["CertificatePassword"],
            AllowHttp = c.GetValue("AllowHttp", false),
            AdminSetupCode = Nonblank(c["AdminSetupCode"]),
            PasswordIterations = c.GetValue("PasswordIterations", SkySpell.Classroom.Security.PasswordHashing.DefaultIterations),
            PerTokenPer10Seconds = c.GetValue("RateLimit:PerTokenPer10Seconds", 200),
            PerAddressPer10Seconds = c.GetValue("RateLimit:PerAddressPer10Seconds", 3000),
            TeacherFailuresBeforeLock = c.GetValue("LockOut:TeacherFailures", 5),
            PupilFailuresBeforeLock = c.GetValue("LockOut:PupilFailures", 20),
            LockOut = TimeSpan.FromSeconds(c.GetValue("LockOut:Seconds", 900)),
            Flite = Nonblank(c["Flite"]) ?? "flite",
            FliteSeconds = c.GetValue("FliteSeconds", 10),
            SqliteSynchronous = (Nonblank(c["SqliteSynchronous"]) ?? "FULL").ToUpperInvariant(),
            SqliteBusySeconds = c.GetValue("SqliteBusySeconds", 30),
        };
        if (s.SqliteBusySeconds is < 1 or > 120)
            throw new InvalidOperationException("SqliteBusySeconds is 1 to 120");
        if (s.SqliteSynchronous is not ("FULL" or "NORMAL"))
            throw new InvalidOperationException("SqliteSynchronous is FULL or NORMAL");
        if (s.PasswordIterations < SkySpell.Classroom.Security.PasswordHashing.MinIterations)
            throw new InvalidOperationException($"PasswordIterations must be at least {SkySpell.Classroom.Security.PasswordHashing.MinIterations}");
        if (s.FliteSeconds is < 1 or > 120)
            throw new InvalidOperationException("FliteSeconds is 1 to 120");
        if (s.PerTokenPer10Seconds < 1 || s.PerAddressPer10Seconds < 1)
            throw new InvalidOperationException("the rate limits must be at least 1");
        return s;
    }

    static string? Nonblank(string? s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();
}
