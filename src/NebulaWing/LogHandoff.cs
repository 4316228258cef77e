using NebulaWing.Platform;

namespace NebulaWing.App;

/// <summary>
/// The drawer's log, usable before the run's own log exists: the window uploads the art
/// while the run is still being made on a worker, and what it has to say then is held
/// and written to the run's log once that is attached.
/// </summary>
internal sealed class LogHandoff
{
    private readonly List<(int Kind, string Text, Exception? Error)> held = [];
    private GameLog? log;

    public LogHandoff(GameLog? log = null) => this.log = log;

    public void Attach(GameLog target)
    {
        log = target;
        foreach (var (kind, text, error) in held)
        {
            Write(kind, text, error);
        }

        held.Clear();
    }

    public void Info(string text) => Write(0, text, null);

    public void Error(string text) => Write(1, text, null);

    public void Exception(string where, Exception e) => Write(2, where, e);

    private void Write(int kind, string text, Exception? error)
    {
        if (log is null)
        {
            held.Add((kind, text, error));
            return;
        }

        switch (kind)
        {
            case 0:
                log.Info(text);
                break;
            case 1:
                log.Error(text);
                break;
            default:
                log.Exception(text, error!);
                break;
        }
    }
}
