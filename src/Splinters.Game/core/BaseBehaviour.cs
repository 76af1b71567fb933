using Splinters.Engine.Runtime;

namespace PLCore.Utils;

/// <summary>
/// Base of the framework's components. Keeps the cancel keys of web image requests it started; this game
/// starts none, and no image service exists on the desktop, so a request fails at once through its
/// failure callback.
/// </summary>
public class BaseBehaviour : Component
{
    /// <summary>Cancel keys of requests this component started; absent until the first request.</summary>
    protected List<string>? m_imageRequests;

    /// <summary>Starts a web image request. There is no image service here: the failure callback runs at once.</summary>
    public void ImageRequest(string url, Action<object>? callback, Action<string>? failedCallback, Action<float>? progressCallback, string cancelKey, float requestTimeout)
    {
        _ = (url, callback, progressCallback, requestTimeout);
        m_imageRequests ??= [];
        m_imageRequests.Add(cancelKey);
        failedCallback?.Invoke(cancelKey);
    }

    /// <summary>Cancels every recorded request and empties the list.</summary>
    public void CancelRequests() => m_imageRequests?.Clear();

    /// <summary>On removal: cancels the requests this component started.</summary>
    protected override void OnRemove() => CancelRequests();
}
