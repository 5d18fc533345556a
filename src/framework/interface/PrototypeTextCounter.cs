using System.Collections;
using System.Text;
using Engine.Assets;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Trellis.Systems.Resources;

namespace Trellis.Interface;

/// <summary>
/// Writes prefix, a resource's count and suffix into the text label on its object. A change
/// counts toward the new value over a short time, except the first value shown and whenever
/// the component is enabled again, which show at once.
/// </summary>
public sealed class PrototypeTextCounter : SceneComponent
{
    /// <summary>The resource to show; by default the abstract base, which matches none.</summary>
    public ClassReference resourceType = ClassReference.Of<Resource>();

    public bool animateTextChanges = true;

    public float durationAnimate = 0.25f;

    public string prefix = string.Empty;

    public string suffix = string.Empty;

    private readonly StringBuilder stringBuilder = new();
    private char[] characters = new char[32];
    private bool isSubscribed;
    private int currentCount;
    private bool isFirstTextChange = true;

    /// <summary>The number shown now.</summary>
    public int CurrentCount => currentCount;

    private UIText? Label => GetComponent<UIText>();

    private static ResourcesSystem Resources => ResourcesSystem.Required;

    protected override void OnBeforeFirstFrame()
    {
        Resources.SubscribeResourceChange(resourceType, UpdateText);
        isSubscribed = true;
        UpdateText(Resources.GetResourceCount(resourceType));
    }

    protected override void OnEnabled()
    {
        if (!isSubscribed)
        {
            return;
        }

        bool animate = animateTextChanges;
        animateTextChanges = false;
        UpdateText(Resources.GetResourceCount(resourceType));
        animateTextChanges = animate;
    }

    protected override void OnDestroyed()
    {
        if (isSubscribed)
        {
            ResourcesSystem.Instance?.UnsubscribeResourceChange(resourceType, UpdateText);
        }
    }

    private void UpdateText(int count)
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (animateTextChanges && !isFirstTextChange)
        {
            Tweens.Of(World).To(() => currentCount, v => currentCount = v, count, durationAnimate).SetTarget(this);
            StartRoutine(Count(count), nameof(Count));
            return;
        }

        if (animateTextChanges)
        {
            isFirstTextChange = false;
        }

        InstantUpdate(count);
    }

    private void InstantUpdate(int count)
    {
        currentCount = count;
        WriteText();
    }

    private IEnumerator Count(int target)
    {
        while (true)
        {
            if (!Enabled)
            {
                yield break;
            }

            WriteText();
            if (currentCount == target)
            {
                yield break;
            }

            yield return null;
        }
    }

    private void WriteText()
    {
        var label = Label;
        if (label is null)
        {
            return;
        }

        stringBuilder.Clear().Append(prefix).Append(currentCount).Append(suffix);
        if (characters.Length < stringBuilder.Length)
        {
            // Prefix and suffix may be any length: the buffer grows to the longest text once, then is reused.
            characters = new char[Math.Max(stringBuilder.Length, characters.Length * 2)];
        }

        stringBuilder.CopyTo(0, characters, 0, stringBuilder.Length);
        label.SetText(characters.AsSpan(0, stringBuilder.Length));
    }
}
