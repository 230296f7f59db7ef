namespace Glyphfire.Engine.Services;

/// <summary>How the local advertisement stand-ins behave, so that every failure can be tried by hand.</summary>
public enum AdFault
{
    /// <summary>Every load fills after a moment and every show works.</summary>
    Fill,

    /// <summary>Every load fails with the no-fill code.</summary>
    NoFill,

    /// <summary>Every load fails with a load error.</summary>
    FailLoad,

    /// <summary>Loads fill, and every show fails to display.</summary>
    FailShow,

    /// <summary>Loads fill, but only after a long wait.</summary>
    Slow,
}
