using Fireteam.Engine;

namespace Fireteam.Game.Services.Overlays;

/// <summary>
/// The test panels' on-screen log: the latest lines of the game's log (info and above) in a
/// scroll view that follows the newest line. It listens to the host's logger for as long as it
/// exists, shown or not, so a result that arrives while the panels are closed is there when they
/// open. Lines may be written from any thread; they are taken in on the main thread.
/// </summary>
public sealed class ServicesLogPanel : Behaviour
{
    private sealed class Sink : ILogSink
    {
        public readonly Queue<string> Pending = new();

        public void Write(LogLevel level, string message)
        {
            if (level < LogLevel.Info) return;
            string tag = level switch { LogLevel.Error => "错误 ", LogLevel.Warning => "警告 ", _ => "" };
            lock (Pending)
            {
                Pending.Enqueue(tag + message);
                while (Pending.Count > MaxLines) Pending.Dequeue();
            }
        }
    }

    public const int MaxLines = 40;

    private readonly Sink _sink = new();
    private readonly List<string> _lines = new();
    private bool _follow;

    public Text? LogText;
    public ScrollRect? Scroll;

    /// <summary>The lines on show, oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines;

    protected override void Awake() => Host.Logger.AddSink(_sink);

    protected override void OnDestroy() => Host.Logger.RemoveSink(_sink);

    protected override void Update() => TakeIn();

    protected override void LateUpdate()
    {
        if (!_follow || Scroll == null) return;
        _follow = false;
        Host.GetSystem<UiSystem>().UpdateLayout();
        Scroll.VerticalNormalizedPosition = 0f;
    }

    /// <summary>Moves the lines logged since the last frame onto the panel.</summary>
    public void TakeIn()
    {
        lock (_sink.Pending)
        {
            if (_sink.Pending.Count == 0) return;
            while (_sink.Pending.Count > 0) _lines.Add(_sink.Pending.Dequeue());
        }
        if (_lines.Count > MaxLines) _lines.RemoveRange(0, _lines.Count - MaxLines);
        if (LogText != null) LogText.Content = string.Join('\n', _lines);
        _follow = true;
    }
}
