using Engine.Core;

namespace Engine.Assets;

/// <summary>
/// Turns blueprints the asset store has read into dormant objects: the objects and their
/// components are created, placed and given their field values, but belong to no scene and
/// run no hook. Making them live (a scene, activation, creation hooks) is the world's part.
/// </summary>
internal static class BlueprintBuilder
{
    /// <summary>Creates the objects and components of a blueprint (dormant) and queues their field values.</summary>
    public static SceneObject Build(World world, ObjectBlueprint blueprint, BuildContext context, List<Action> assignments)
    {
        SceneObject obj;
        if (blueprint.Template is not null)
        {
            // The template's own objects resolve their references among themselves.
            obj = Build(world, blueprint.Template.Blueprint, new BuildContext(), assignments);
            obj.Name = blueprint.Name;
            if (!blueprint.Active)
            {
                obj.SetActiveSelfSilently(false);
            }
        }
        else
        {
            obj = new SceneObject(world, blueprint.Name, dormant: true);
            obj.SetActiveSelfSilently(blueprint.Active);
        }

        context.Map(blueprint, obj);
        if (blueprint.Position is { } p)
        {
            obj.Transform.LocalPosition = p;
        }

        if (blueprint.Rotation is { } r)
        {
            obj.Transform.LocalRotation = r;
        }

        if (blueprint.Scale is { } s)
        {
            obj.Transform.LocalScale = s;
        }

        foreach (var cb in blueprint.Components)
        {
            var component = (SceneComponent)Activator.CreateInstance(cb.Type)!;
            component.Attach(obj, world.NextSequence());
            obj.ComponentList.Add(component);
            if (cb.Enabled is { } enabled)
            {
                component.Enabled = enabled;
            }

            foreach (var f in cb.Fields)
            {
                assignments.Add(() => f.Field.SetValue(component, f.Recipe.Create(context)));
            }
        }

        foreach (var o in blueprint.Overrides)
        {
            assignments.Add(() =>
            {
                var target = o.InnerPath.Length == 0 ? obj : obj.Transform.Find(string.Join('/', o.InnerPath))?.GameObject;
                var component = target?.GetComponent(o.ComponentType);
                if (component is not null)
                {
                    o.Field.SetValue(component, o.Recipe.Create(context));
                }
            });
        }

        foreach (var child in blueprint.Children)
        {
            var childObject = Build(world, child, context, assignments);
            childObject.Transform.LinkParent(obj.Transform);
        }

        return obj;
    }

    /// <summary>Sets the queued field values, once every object of the copy exists (references between them resolve).</summary>
    public static void Assign(List<Action> assignments, string file)
    {
        try
        {
            foreach (var assign in assignments)
            {
                assign();
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidCastException)
        {
            throw new AssetDataException(file, "$", $"values that fit their fields ({e.Message})");
        }
    }
}
