/*
 * Builds a vertex and a fragment stage through raw GL calls and turns the first failure into one
 * line of text. Explain fetches the function pointers from Entries, has Compile build each stage,
 * and links the two only when both compiled. Compile hands back a shader id even on failure, and
 * ReadLog serves shaders and programs alike because the caller passes the matching pair of query
 * functions. Nothing is kept between calls, and the calls need a GL context current on the calling
 * thread.
 */
using System.Text;

namespace Salvo.Engine.Raylib;

/// <summary>
/// Why a vertex and a fragment stage do not build into a program, in the GL's own words: raylib reports a
/// failure only as a program it did not make, so the stages are built again here to read the logs.
/// </summary>
internal static unsafe class GlShaderLog
{
    private const int GlFragmentShader = 0x8B30, GlVertexShader = 0x8B31;
    private const int GlCompileStatus = 0x8B81, GlLinkStatus = 0x8B82, GlInfoLogLength = 0x8B84;

    /// <summary>The log of the first stage that does not compile, else of the link; null when both build and link.</summary>
    public static string? Explain(string vertex, string fragment)
    {
        var gl = Entries.Find();
        if (gl == null) return "(the GL's log cannot be read here: its shader entry points are missing)";
        var vs = Compile(gl, GlVertexShader, vertex, out var vsLog);
        var fs = Compile(gl, GlFragmentShader, fragment, out var fsLog);
        // Both stages are compiled before either result is looked at, so the finally block has
        // both ids to delete on whichever path returns.
        try
        {
            if (vsLog != null) return "vertex stage: " + vsLog;
            if (fsLog != null) return "fragment stage: " + fsLog;
            var program = gl.CreateProgram();
            gl.AttachShader(program, vs);
            gl.AttachShader(program, fs);
            gl.LinkProgram(program);
            int linked;
            gl.GetProgramiv(program, GlLinkStatus, &linked);
            // The log belongs to the program object, so it is read before the program is deleted.
            var log = linked != 0 ? null : "link: " + ReadLog(program, gl.GetProgramiv, gl.GetProgramInfoLog);
            gl.DeleteProgram(program);
            return log;
        }
        finally
        {
            // After a link attempt the program is already gone here. A shader still attached to
            // one would only be marked for deletion, not freed.
            gl.DeleteShader(vs);
            gl.DeleteShader(fs);
        }
    }

    private static uint Compile(Entries gl, int stage, string source, out string? failure)
    {
        var shader = gl.CreateShader(stage);
        var bytes = Encoding.UTF8.GetBytes(source);
        fixed (byte* text = bytes)
        {
            // The length counts UTF-8 bytes, not characters ("é" is 2), and is passed explicitly
            // because the array has no terminating zero. GL copies the source during the call, so
            // the pin can end before compilation.
            var length = bytes.Length;
            gl.ShaderSource(shader, 1, &text, &length);
        }
        gl.CompileShader(shader);
        int compiled;
        gl.GetShaderiv(shader, GlCompileStatus, &compiled);
        failure = compiled != 0 ? null : ReadLog(shader, gl.GetShaderiv, gl.GetShaderInfoLog);
        return shader;
    }

    private static string ReadLog(uint id, delegate* unmanaged<uint, int, int*, void> length, delegate* unmanaged<uint, int, int*, byte*, void> read)
    {
        int size;
        length(id, GlInfoLogLength, &size);
        // The reported size includes the terminating zero, so 1 means an empty log and 0 means
        // none.
        if (size <= 1) return "(the GL gave no log)";
        var buffer = new byte[size];
        int written;
        fixed (byte* b = buffer) read(id, size, &written, b);
        // One line in our log: the GL's lines joined.
        var text = Encoding.UTF8.GetString(buffer, 0, Math.Clamp(written, 0, size));
        // Blank lines and stray carriage returns go too: "a\r\n\n b\n" becomes "a / b".
        return string.Join(" / ", text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    /// <summary>The GL 2.0 shader calls, from the system's OpenGL library (null where one is missing).</summary>
    private sealed class Entries
    {
        public delegate* unmanaged<int, uint> CreateShader;
        public delegate* unmanaged<uint, int, byte**, int*, void> ShaderSource;
        public delegate* unmanaged<uint, void> CompileShader;
        public delegate* unmanaged<uint, int, int*, void> GetShaderiv;
        public delegate* unmanaged<uint, int, int*, byte*, void> GetShaderInfoLog;
        public delegate* unmanaged<uint, void> DeleteShader;
        public delegate* unmanaged<uint> CreateProgram;
        public delegate* unmanaged<uint, uint, void> AttachShader;
        public delegate* unmanaged<uint, void> LinkProgram;
        public delegate* unmanaged<uint, int, int*, void> GetProgramiv;
        public delegate* unmanaged<uint, int, int*, byte*, void> GetProgramInfoLog;
        public delegate* unmanaged<uint, void> DeleteProgram;

        public static Entries? Find()
        {
            // The order here fixes the indices used below: f[0] is glCreateShader and f[11] is
            // glDeleteProgram. Insert or move a name only together with its cast.
            string[] names =
            [
                "glCreateShader", "glShaderSource", "glCompileShader", "glGetShaderiv", "glGetShaderInfoLog", "glDeleteShader",
                "glCreateProgram", "glAttachShader", "glLinkProgram", "glGetProgramiv", "glGetProgramInfoLog", "glDeleteProgram",
            ];
            var f = new nint[names.Length];
            // All or nothing: one missing name gives null, so callers need not check single
            // pointers.
            for (var i = 0; i < names.Length; i++)
                if ((f[i] = GlEntry.Find(names[i])) == 0) return null;
            // The casts are unchecked, so each signature must match the GL function exactly; a
            // mismatch would corrupt the call instead of throwing.
            return new Entries
            {
                CreateShader = (delegate* unmanaged<int, uint>)f[0],
                ShaderSource = (delegate* unmanaged<uint, int, byte**, int*, void>)f[1],
                CompileShader = (delegate* unmanaged<uint, void>)f[2],
                GetShaderiv = (delegate* unmanaged<uint, int, int*, void>)f[3],
                GetShaderInfoLog = (delegate* unmanaged<uint, int, int*, byte*, void>)f[4],
                DeleteShader = (delegate* unmanaged<uint, void>)f[5],
                CreateProgram = (delegate* unmanaged<uint>)f[6],
                AttachShader = (delegate* unmanaged<uint, uint, void>)f[7],
                LinkProgram = (delegate* unmanaged<uint, void>)f[8],
                GetProgramiv = (delegate* unmanaged<uint, int, int*, void>)f[9],
                GetProgramInfoLog = (delegate* unmanaged<uint, int, int*, byte*, void>)f[10],
                DeleteProgram = (delegate* unmanaged<uint, void>)f[11],
            };
        }
    }
}
