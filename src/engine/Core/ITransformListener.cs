namespace Engine.Core;

/// <summary>Hears that a transform's world placement may have changed (it or an ancestor moved, turned, scaled or was re-parented).</summary>
internal interface ITransformListener
{
    void OnTransformChanged();
}
