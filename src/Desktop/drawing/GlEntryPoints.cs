using System.Runtime.InteropServices;

namespace Trapdoor.Desktop;

/// The few OpenGL 3 entry points raylib does not wrap (multisampled render buffers, resolving them), looked up in
/// the system's GL library once a context is current. Null where none could be found: callers then
/// go without.
internal static unsafe class GlEntryPoints
{
    public static delegate* unmanaged<int, uint*, void> GenRenderbuffers;
    public static delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
    public static delegate* unmanaged<int, uint, void> BindRenderbuffer;
    public static delegate* unmanaged<int, int, int, int, int, void> RenderbufferStorageMultisample;
    public static delegate* unmanaged<int, int, int, uint, void> FramebufferRenderbuffer;
    public static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebuffer;

    static bool looked;
    static bool found;

    /// Looks the entry points up (once); false when any is missing.
    public static bool Load()
    {
        if (looked) return found;
        looked = true;
        try
        {
            GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenRenderbuffers");
            DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteRenderbuffers");
            BindRenderbuffer = (delegate* unmanaged<int, uint, void>)Find("glBindRenderbuffer");
            RenderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Find("glRenderbufferStorageMultisample");
            FramebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Find("glFramebufferRenderbuffer");
            BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Find("glBlitFramebuffer");
            found = GenRenderbuffers != null && DeleteRenderbuffers != null && BindRenderbuffer != null
                && RenderbufferStorageMultisample != null && FramebufferRenderbuffer != null && BlitFramebuffer != null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            found = false;
        }
        return found;
    }

    static IntPtr library;
    static delegate* unmanaged<byte*, IntPtr> getProc;

    static IntPtr Find(string name)
    {
        if (library == IntPtr.Zero)
        {
            string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
            library = NativeLibrary.Load(lib);
            string loader = OperatingSystem.IsWindows() ? "wglGetProcAddress" : "glXGetProcAddressARB";
            if (NativeLibrary.TryGetExport(library, loader, out var p)) getProc = (delegate* unmanaged<byte*, IntPtr>)p;
        }
        // the library's own export first (macOS, and GL 1.x on Windows), else its loader
        if (NativeLibrary.TryGetExport(library, name, out var direct)) return direct;
        if (getProc == null) return IntPtr.Zero;
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* b = bytes) return getProc(b);
    }
}
