namespace Quillrun.Scaffolding;

/// <summary>How the <see cref="FakeGamesServer"/> treats each request: the default answers as the API says.</summary>
public enum FakeServerMode
{
    /// <summary>Answers as the API says.</summary>
    Answer,

    /// <summary>Holds every request until <see cref="FakeGamesServer.ReleaseStalls"/> (or <see cref="FakeGamesServer.StallFor"/> passes), then answers.</summary>
    Stall,

    /// <summary>Closes the connection without a word, doing nothing.</summary>
    DropBefore,

    /// <summary>Does the work, then closes the connection without answering.</summary>
    DropAfter,

    /// <summary>500 to everything.</summary>
    Fail,

    /// <summary>429 with Retry-After: 1.</summary>
    Busy,
}
