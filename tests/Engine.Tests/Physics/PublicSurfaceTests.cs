/*
 * Walks the exported types of the engine assembly by reflection and collects every use of a
 * Jitter2 type in a base type, an interface or a visible member. TypesOf lists the types a
 * member's signature names, and Check unwraps each one and adds a line to the caller's list, so an
 * empty list is a pass. A second test runs the same two helpers on a known leak, and a third
 * checks which component classes are flagged as having the trigger hook.
 */
using System.Reflection;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class PublicSurfaceTests
{
    /// <summary>
    /// NonPublic is needed to reach protected members, which subclasses elsewhere can see; TypesOf
    /// then drops the private and internal ones.
    /// </summary>
    private const BindingFlags Visible = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    [Fact]
    public void No_type_of_the_physics_library_appears_in_the_engines_public_surface()
    {
        var library = typeof(Jitter2.World).Assembly;
        var leaks = new List<string>();
        foreach (var type in typeof(World).Assembly.GetExportedTypes())
        {
            Check(type.BaseType, $"{type} base", library, leaks);
            foreach (var face in type.GetInterfaces())
            {
                Check(face, $"{type} implements", library, leaks);
            }

            foreach (var member in type.GetMembers(Visible))
            {
                foreach (var (used, where) in TypesOf(member))
                {
                    Check(used, $"{type}.{member.Name} {where}", library, leaks);
                }
            }
        }

        Assert.Empty(leaks);
    }

    [Fact]
    public void The_check_sees_a_library_type_where_one_is_exposed()
    {
        // The check itself must notice a leak, or its empty result above proves nothing.
        var leaks = new List<string>();
        foreach (var (used, where) in TypesOf(typeof(Leaky).GetProperty(nameof(Leaky.Body))!))
        {
            Check(used, where, typeof(Jitter2.World).Assembly, leaks);
        }

        Assert.NotEmpty(leaks);
    }

    [Fact]
    public void Only_classes_that_override_the_trigger_hook_are_called_for_it()
    {
        Assert.True(ComponentTypeInfo.Of(typeof(EnterLog)).HasTriggerEntered);
        Assert.False(ComponentTypeInfo.Of(typeof(Rigidbody)).HasTriggerEntered);
    }

    private static IEnumerable<(Type? Type, string Where)> TypesOf(MemberInfo member)
    {
        switch (member)
        {
            case FieldInfo f when f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly:
                yield return (f.FieldType, "field");
                break;
            case PropertyInfo p when Exposed(p.GetMethod) || Exposed(p.SetMethod):
                yield return (p.PropertyType, "property");
                break;
            case EventInfo e when Exposed(e.AddMethod):
                yield return (e.EventHandlerType, "event");
                break;
            case MethodBase m when Exposed(m):
                // A constructor is a MethodBase but not a MethodInfo, so it yields only its
                // parameters.
                if (m is MethodInfo mi)
                {
                    yield return (mi.ReturnType, "returns");
                }

                foreach (var p in m.GetParameters())
                {
                    yield return (p.ParameterType, $"parameter {p.Name}");
                }

                break;
        }
    }

    private static bool Exposed(MethodBase? m) => m is not null && (m.IsPublic || m.IsFamily || m.IsFamilyOrAssembly);

    private static void Check(Type? type, string where, Assembly library, List<string> leaks)
    {
        if (type is null)
        {
            return;
        }

        // Arrays, by-ref and pointer types are judged by the type they wrap, so an out parameter
        // of a library type still counts.
        if (type.HasElementType)
        {
            Check(type.GetElementType(), where, library, leaks);
            return;
        }

        if (type.Assembly == library)
        {
            leaks.Add($"{where}: {type.FullName}");
        }

        // A generic type can come from another assembly and still carry a library type, as
        // List<RigidBody> does, so each argument is checked in turn, to any depth.
        if (type.IsGenericType)
        {
            foreach (var argument in type.GetGenericArguments())
            {
                Check(argument, where, library, leaks);
            }
        }
    }

    /// <summary>
    /// The library type sits inside a generic argument, so the test using it passes only if Check
    /// looks into arguments.
    /// </summary>
    private sealed class Leaky
    {
        public List<Jitter2.Dynamics.RigidBody>? Body { get; set; }
    }
}
