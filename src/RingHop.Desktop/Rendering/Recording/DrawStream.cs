using System.Numerics;
using System.Text;
using Raylib_cs;

namespace RingHop.Desktop.Rendering.Recording;

/// <summary>
/// The raylib calls of frames as the scene renderer made them, kept so that a benchmark can make
/// the very same calls again without the game (see the desktop benchmark's replay). The renderer
/// records into it while it is attached; recording reuses its buffers and allocates nothing once
/// they have grown. A frame's calls run from <see cref="BeginFrame"/> to the next one.
/// </summary>
public sealed class DrawStream
{
    private DrawCommand[] _commands = new DrawCommand[1024];
    // The meshes of the mesh draws, beside the commands: a mesh is half again as big as a command.
    private Raylib_cs.Mesh[] _meshes = new Raylib_cs.Mesh[256];
    private int _meshCount;
    private byte[] _text = new byte[4096];
    private int _textLength;

    /// <summary>The recorded calls of the current frame.</summary>
    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);

    /// <summary>How many calls the current frame has.</summary>
    public int Count { get; private set; }

    /// <summary>The text the text calls draw, zero-terminated pieces one after another.</summary>
    public ReadOnlySpan<byte> TextStore => _text.AsSpan(0, _textLength);

    /// <summary>The shader the uniforms belong to (set by the renderer).</summary>
    public Shader Shader { get; set; }

    /// <summary>The font the text calls draw with (set by the renderer).</summary>
    public Font Font { get; set; }

    /// <summary>Forgets the last frame's calls.</summary>
    public void BeginFrame()
    {
        Count = 0;
        _meshCount = 0;
        _textLength = 0;
    }

    /// <summary>Adds a call.</summary>
    public void Add(in DrawCommand command)
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, Count * 2);
        _commands[Count++] = command;
    }

    /// <summary>Adds a mesh draw (DrawMesh) of <paramref name="mesh"/> with texture <paramref name="texture"/>, a colour and the model matrix.</summary>
    public void AddMesh(in Raylib_cs.Mesh mesh, uint texture, Color color, in Matrix4x4 model)
    {
        if (_meshCount == _meshes.Length) Array.Resize(ref _meshes, _meshCount * 2);
        _meshes[_meshCount] = mesh;
        Add(new DrawCommand { Op = DrawOp.Mesh, A = (int)texture, B = _meshCount++, Color = color, Matrix = model });
    }

    /// <summary>The mesh a <see cref="DrawOp.Mesh"/> command draws (its B).</summary>
    public ref readonly Raylib_cs.Mesh MeshAt(int index) => ref _meshes.AsSpan(0, _meshCount)[index];

    /// <summary>Adds a call without arguments beyond the integers.</summary>
    public void Add(DrawOp op, int a = 0, int b = 0, int c = 0, int d = 0) => Add(new DrawCommand { Op = op, A = a, B = b, C = c, D = d });

    /// <summary>Adds a call that takes a matrix.</summary>
    public void Add(DrawOp op, Matrix4x4 matrix) => Add(new DrawCommand { Op = op, Matrix = matrix });

    /// <summary>Adds a uniform value.</summary>
    public void Uniform(int location, ShaderUniformDataType type, Vector4 value) =>
        Add(new DrawCommand { Op = DrawOp.Uniform, A = location, B = (int)type, Value = value });

    /// <summary>Adds a text call (DrawTextEx with the stream's font).</summary>
    public void Text(ReadOnlySpan<char> text, Vector2 position, float size, float spacing, Color color)
    {
        int most = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_textLength + most > _text.Length) Array.Resize(ref _text, Math.Max(_text.Length * 2, _textLength + most));
        int length = Encoding.UTF8.GetBytes(text, _text.AsSpan(_textLength));
        _text[_textLength + length] = 0;
        Add(new DrawCommand { Op = DrawOp.Text, A = _textLength, B = length, Color = color, Value = new Vector4(position, size, spacing) });
        _textLength += length + 1;
    }
}
