using Engine.Core;
using Engine.UI;

namespace Trellis.Interface;

/// <summary>
/// Shows a value its caller supplies through the progress bar widget on its object, and
/// follows a change callback the caller owns. Once destroyed, calls through the caller's
/// callback skip it.
/// </summary>
public sealed class TextCounter : SceneComponent
{
    private ProgressBar? textProgressor;
    private Action<int>? subscription;

    /// <summary>The count getter given to <see cref="Initialize"/>.</summary>
    public Func<int>? GetCount { get; private set; }

    public void Initialize(Func<int> getter, ref Action<int>? variable)
    {
        GetCount = getter;
        subscription = value =>
        {
            if (IsAlive)
            {
                Refresh(value);
            }
        };
        variable += subscription;
        Refresh(GetCount());
    }

    public void FirstRefresh(int value) => Widget()?.SetValueImmediate(value);

    public void Unsubscribe(ref Action<int>? variable) => variable -= subscription;

    protected override void OnCreated() => textProgressor = GetComponent<ProgressBar>();

    private void Refresh(int value) => Widget()?.SetValue(value, animate: true);

    private ProgressBar? Widget() => textProgressor is not null && textProgressor.IsAlive ? textProgressor : textProgressor = GetComponent<ProgressBar>();
}
