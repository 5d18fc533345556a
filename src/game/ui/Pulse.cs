using System.Numerics;
using Engine.Core;
using Engine.Tweening;

/// <summary>Gently pulses its object's scale while it is shown (the start hint).</summary>
public sealed class Pulse : SceneComponent
{
    public float scale = 1.08f;

    public float period = 0.9f;

    private Tween? tween;

    protected override void OnEnabled()
    {
        Transform.LocalScale = Vector3.One;
        tween = Transform.LocalScaleTo(Vector3.One * scale, period / 2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
    }

    protected override void OnDisabled() => tween?.Kill();
}
