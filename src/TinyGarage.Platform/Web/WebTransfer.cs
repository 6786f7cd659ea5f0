using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Web;

/// <summary>
/// One request in flight. Its completion runs on the main thread, in frame step 5, and only while
/// the component that asked for it still exists: a screen that has gone hears nothing.
/// </summary>
public sealed class WebTransfer
{
    private readonly Component? _owner;
    private readonly Action<WebReply>? _completed;

    internal WebTransfer(string url, Component? owner, Action<WebReply>? completed)
    {
        Url = url;
        _owner = owner;
        _completed = completed;
    }

    public string Url { get; }

    /// <summary>True once the completion has run on the main thread (or was dropped for a destroyed owner).</summary>
    public bool IsDone { get; private set; }

    /// <summary>The answer, once done.</summary>
    public WebReply? Response { get; private set; }

    public WebResult Result => Response?.Result ?? WebResult.InProgress;

    internal void Complete(WebReply response)
    {
        Response = response;
        IsDone = true;
        // An owner given and gone means the screen that wanted this answer has closed.
        if (_owner is not null && !_owner.IsAlive()) return;
        _completed?.Invoke(response);
    }
}
