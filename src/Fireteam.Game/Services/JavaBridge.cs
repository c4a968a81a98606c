namespace Fireteam.Game.Services;

/// <summary>
/// Our stand-in for the engine's Java bridge to the Android activity: the only road from the
/// Android services variant to the native services SDK. A message carries an integer code and a
/// string payload and returns nothing; a query names a method that takes no arguments and returns
/// a boolean or an integer. Replies of the native side never come back through here: they arrive
/// later as messages to the "QorReceive" object.
/// </summary>
public interface IJavaBridge
{
    /// <summary>True when a native side is there to talk to.</summary>
    bool IsAvailable { get; }

    /// <summary>Obtains the running activity that every later call targets; throws when there is none.</summary>
    void Attach();

    /// <summary>The activity's message method: a code and a payload.</summary>
    void CallMessage(int code, string payload);

    /// <summary>A query returning a Java boolean; throws when the method does not exist.</summary>
    bool CallBool(string method);

    /// <summary>A query returning a Java int; throws when the method does not exist.</summary>
    int CallInt(string method);
}

/// <summary>Thrown when the Android variant is made where no Java bridge or activity exists.</summary>
public sealed class JavaBridgeUnavailableException : InvalidOperationException
{
    public JavaBridgeUnavailableException(string message) : base(message) { }
}

/// <summary>
/// The desktop's bridge: there is no Java side at all. Attaching fails, which is exactly what
/// making the Android variant does on a device without a bridge.
/// </summary>
public sealed class NoJavaBridge : IJavaBridge
{
    public static NoJavaBridge Instance { get; } = new();

    public bool IsAvailable => false;

    public void Attach() => throw new JavaBridgeUnavailableException("No Java bridge on this platform: the Android activity cannot be reached.");

    public void CallMessage(int code, string payload) => throw new JavaBridgeUnavailableException("No Java bridge on this platform.");

    public bool CallBool(string method) => throw new JavaBridgeUnavailableException("No Java bridge on this platform.");

    public int CallInt(string method) => throw new JavaBridgeUnavailableException("No Java bridge on this platform.");
}
