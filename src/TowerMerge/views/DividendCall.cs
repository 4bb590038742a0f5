using Engine.Json;

namespace TowerMerge;

/// <summary>
/// The dividend button of the unlock view and the hand-book: one "/award" at a time (further taps are refused
/// until the reply), the reply handled as every dividend opener does, and a renewed login repeating the call.
/// </summary>
public sealed class DividendCall
{
    private Action<JsonNode?>? _onOk;

    public bool InFlight { get; private set; }

    /// <summary>Sends "/award"; false when one is already waiting for its reply.</summary>
    public bool Send(Action<JsonNode?> onOk)
    {
        if (InFlight) return false;
        _onOk = onOk;
        Post();
        return true;
    }

    private void Post()
    {
        InFlight = true;
        StateUpload.PostAward(reply =>
        {
            InFlight = false;
            AwardReply.Handle(reply, data => _onOk?.Invoke(data), Post);
        });
    }
}
