/*
 * Finds six OpenGL functions by name at run time and calls them through unmanaged function
 * pointers. Load fills the pointers, and Available turns true only once all six are set. The
 * wrappers go straight through the pointers, so callers must run Load and check Available first,
 * and need a current GL context on the calling thread.
 */
using System.Runtime.InteropServices;

namespace Embervale.Desktop.Rendering;

/// <summary>The few GL calls raylib does not wrap: the stencil and the depth comparison, for shadows that darken each pixel once.</summary>
internal static unsafe class Gl
{
    /// <summary>
    /// These values are fixed by OpenGL and reach the driver unchanged.
    /// </summary>
    public const uint StencilTest = 0x0B90;
    public const uint StencilBufferBit = 0x0400;
    public const uint Always = 0x0207;
    public const uint Equal = 0x0202;
    public const uint Less = 0x0201;
    public const uint LessOrEqual = 0x0203;
    public const uint Greater = 0x0204;
    public const uint Keep = 0x1E00;
    public const uint Replace = 0x1E01;
    public const uint Increment = 0x1E02;

    /// <summary>
    /// Null until Load succeeds. Each signature must match the C function exactly, as nothing
    /// checks it at the call.
    /// </summary>
    private static delegate* unmanaged<uint, void> enable;
    private static delegate* unmanaged<uint, void> disable;
    private static delegate* unmanaged<uint, void> clear;
    private static delegate* unmanaged<uint, int, uint, void> stencilFunc;
    private static delegate* unmanaged<uint, uint, uint, void> stencilOp;
    private static delegate* unmanaged<uint, void> depthFunc;

    /// <summary>Whether the calls were found; without them shadows are drawn plainly.</summary>
    public static bool Available { get; private set; }

    /// <summary>Looks the calls up in the system's GL library, the one the window's context came from.</summary>
    public static void Load()
    {
        // Later calls cost nothing after a success; after a failure they search again.
        if (Available) return;
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            // A library lacking even one function is passed over before any field is written, so
            // the pointers are never half set. If no name works, Load returns quietly and
            // Available stays false.
            if (!NativeLibrary.TryGetExport(lib, "glEnable", out var e) ||
                !NativeLibrary.TryGetExport(lib, "glDisable", out var d) ||
                !NativeLibrary.TryGetExport(lib, "glClear", out var c) ||
                !NativeLibrary.TryGetExport(lib, "glStencilFunc", out var sf) ||
                !NativeLibrary.TryGetExport(lib, "glStencilOp", out var so) ||
                !NativeLibrary.TryGetExport(lib, "glDepthFunc", out var df)) continue;
            enable = (delegate* unmanaged<uint, void>)e;
            disable = (delegate* unmanaged<uint, void>)d;
            clear = (delegate* unmanaged<uint, void>)c;
            stencilFunc = (delegate* unmanaged<uint, int, uint, void>)sf;
            stencilOp = (delegate* unmanaged<uint, uint, uint, void>)so;
            depthFunc = (delegate* unmanaged<uint, void>)df;
            Available = true;
            return;
        }
    }

    public static void Enable(uint cap) => enable(cap);
    public static void Disable(uint cap) => disable(cap);
    public static void Clear(uint mask) => clear(mask);
    public static void StencilFunc(uint func, int reference, uint mask) => stencilFunc(func, reference, mask);
    /// <summary>
    /// Argument order matters: stencil test failed, depth test failed, both passed.
    /// </summary>
    public static void StencilOp(uint fail, uint depthFail, uint pass) => stencilOp(fail, depthFail, pass);
    public static void DepthFunc(uint func) => depthFunc(func);
}
