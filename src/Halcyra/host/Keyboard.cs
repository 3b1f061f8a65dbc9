namespace Ventrosk.Halcyra.Host;

public interface IKeyboard
{
    /// <summary>True in the frame in which the escape key went down.</summary>
    bool EscapeDown { get; }
}

public sealed class NoKeyboard : IKeyboard
{
    public bool EscapeDown => false;
}

/// <summary>A keyboard a test or the desktop sets frame by frame.</summary>
public sealed class ScriptedKeyboard : IKeyboard
{
    public bool EscapeDown { get; set; }
}
