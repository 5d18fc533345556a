using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Desktop.Tests;

/// <summary>This assembly's tests open windows: they wait for the display before any of them runs (see <see cref="DisplayLock"/>).</summary>
internal static class HoldTheDisplay
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "A test assembly, loaded once per test process, before its first test.")]
    internal static void Hold() => DisplayLock.Hold();
}
