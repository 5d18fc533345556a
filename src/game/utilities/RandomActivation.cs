using Engine.Core;

/// <summary>Keeps exactly one object of a list active, picked at random (level dressing).</summary>
public sealed class RandomActivation : SceneComponent
{
    public List<SceneObject> objectList = [];

    protected override void OnBeforeFirstFrame()
    {
        if (objectList.Count == 0)
        {
            return;
        }

        foreach (var obj in objectList)
        {
            obj.SetActive(false);
        }

        objectList[World.Random.Range(0, objectList.Count)].SetActive(true);
    }
}
