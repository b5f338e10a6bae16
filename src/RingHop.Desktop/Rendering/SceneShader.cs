using System.Numerics;
using Raylib_cs;
using RingHop.Platform;
using RingHop.Platform.Logging;

namespace RingHop.Desktop.Rendering;

/// <summary>
/// The one shader every mesh is drawn with (GLSL 330): the material's colour times its texture
/// (coordinates tiled and offset, v up), optionally lit by one directional light over an ambient
/// level, optionally faded into distance fog (eased in and out), and optionally cut to a draining ring or bar
/// for countdowns; the strips of the rings have a look of their own (see <see cref="SetRing"/>). Uniforms that change per camera and per draw are set through the methods here,
/// none of which allocates.
/// </summary>
public sealed class SceneShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec2 fragMeshUv;
        void main()
        {
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragMeshUv = vertexTexCoord;
            fragUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec2 fragMeshUv;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int lit;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 cameraPosition;
        uniform int additive;
        uniform int fillShape;
        uniform int ringMask;
        uniform float cutOff;
        uniform int ringMode;
        uniform vec4 ringInfo;
        uniform float ringPulse;
        out vec4 finalColor;
        const float TAU = 6.28318530718;
        void main()
        {
            // Images are stored from the top row down; texture coordinates count v upwards.
            vec4 color = texture(texture0, vec2(fragUv.x, 1.0 - fragUv.y)) * colDiffuse;
            if (fillShape == 1)
            {
                vec2 d = fragMeshUv - vec2(0.5);
                float turn = atan(d.x, d.y) / TAU;
                if (turn < 0.0) turn += 1.0;
                if (turn < cutOff) discard;
                if (ringMask == 1)
                {
                    float r = length(d);
                    float w = fwidth(r);
                    color.a *= smoothstep(0.36 - w, 0.36 + w, r) * (1.0 - smoothstep(0.5 - w, 0.5, r));
                }
            }
            else if (fillShape == 2)
            {
                if (fragMeshUv.x > 1.0 - cutOff) discard;
            }
            if (ringMode == 1)
            {
                // A strip of a ring: its top glows in the material's colour with bright rims, its
                // sides are darker, and the ring the ball rides (ringInfo.x is its centre's depth)
                // and the one after it stand out. Which ring a fragment belongs to follows from
                // where it lies: every strip is ringInfo.z from its ring's centre on the depth
                // axis, and the rings are ringInfo.y apart, more than a strip's radial depth.
                vec3 n = normalize(fragNormal);
                if (gl_FrontFacing) n = -n;
                float reach = sqrt(max(ringInfo.z * ringInfo.z - fragWorld.x * fragWorld.x, 0.0));
                float ring = floor((fragWorld.z - reach - ringInfo.x) / ringInfo.y + 0.5);
                float next = ring == 1.0 ? 1.0 : 0.0;
                float riding = ring == 0.0 ? 1.0 : 0.0;
                float top = smoothstep(0.4, 0.8, n.y);
                float across = min(fragMeshUv.y, 1.0 - fragMeshUv.y);
                float rimWidth = 0.16 + 0.1 * next;
                float rim = top * (1.0 - smoothstep(0.0, rimWidth, across));
                float shade = mix(0.34, 0.8, top) * ringInfo.w;
                vec3 base = color.rgb * shade * (1.0 + 0.5 * next + 0.12 * riding);
                float white = rim * (0.45 + 0.4 * next * ringPulse) + top * next * 0.18;
                color.rgb = mix(base, vec3(1.0), clamp(white, 0.0, 1.0));
            }
            else if (lit == 1)
            {
                // The view mirrors z, so the platform's front faces are the ones OpenGL calls back faces.
                vec3 n = normalize(fragNormal);
                if (gl_FrontFacing) n = -n;
                float diffuse = max(dot(n, -lightDirection), 0.0);
                color.rgb *= ambientColor + lightColor * diffuse;
            }
            if (fogOn == 1)
            {
                float distanceToEye = distance(fragWorld, cameraPosition);
                // Eased at both ends, so far surfaces sink into the fog without a visible edge.
                float keep = 1.0 - smoothstep(fogRange.x, max(fogRange.y, fogRange.x + 0.0001), distanceToEye);
                color.rgb = additive == 1 ? color.rgb * keep : mix(fogColor, color.rgb, keep);
            }
            if (color.a < 0.004) discard;
            finalColor = color;
        }
        """;

    private readonly int _uvTransform, _lit, _lightDirection, _lightColor, _ambient, _fogOn, _fogColor, _fogRange, _camera,
        _additive, _fillShape, _ringMask, _cutOff, _ringMode, _ringInfo, _ringPulse;

    // The last values sent, so unchanged uniforms are not sent again.
    private Vector4 _lastUv = new(float.NaN);
    private int _lastLit = -1, _lastAdditive = -1, _lastFill = -1, _lastRing = -1;
    private float _lastCutOff = float.NaN;
    private int _lastRingMode = -1;
    private Vector4 _lastRingInfo = new(float.NaN);
    private bool _disposed;

    private SceneShader(Shader shader)
    {
        Shader = shader;
        _uvTransform = Raylib.GetShaderLocation(shader, "uvTransform");
        _lit = Raylib.GetShaderLocation(shader, "lit");
        _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambientColor");
        _fogOn = Raylib.GetShaderLocation(shader, "fogOn");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        _camera = Raylib.GetShaderLocation(shader, "cameraPosition");
        _additive = Raylib.GetShaderLocation(shader, "additive");
        _fillShape = Raylib.GetShaderLocation(shader, "fillShape");
        _ringMask = Raylib.GetShaderLocation(shader, "ringMask");
        _cutOff = Raylib.GetShaderLocation(shader, "cutOff");
        _ringMode = Raylib.GetShaderLocation(shader, "ringMode");
        _ringInfo = Raylib.GetShaderLocation(shader, "ringInfo");
        _ringPulse = Raylib.GetShaderLocation(shader, "ringPulse");
    }

    /// <summary>The raylib shader.</summary>
    public Shader Shader { get; }

    /// <summary>Where every uniform sent is recorded as well; null records nothing.</summary>
    public Recording.DrawStream? Recorder { get; set; }

    /// <summary>Compiles the shader; null (with the reason logged) when the driver refuses it.</summary>
    public static SceneShader? TryLoad()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error("the scene shader did not compile; meshes are drawn with raylib's default shader");
            return null;
        }
        return new SceneShader(shader);
    }

    /// <summary>Sets what every draw of one camera shares: its position, the light, the ambient level and the fog.</summary>
    public void SetCamera(Vector3 cameraPosition, Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, bool fog, Vector3 fogColor,
        float fogStart, float fogEnd)
    {
        Set(_camera, cameraPosition);
        Set(_lightDirection, lightDirection);
        Set(_lightColor, lightColor);
        Set(_ambient, ambient);
        Set(_fogOn, fog ? 1 : 0);
        Set(_fogColor, fogColor);
        Set(_fogRange, new Vector2(fogStart, fogEnd));
    }

    /// <summary>
    /// Sets what differs from one draw to the next; <paramref name="fill"/> is the shape a draining
    /// surface drains in (null for a whole one), <paramref name="cutOff"/> how far it has drained.
    /// </summary>
    public void SetDraw(Vector2 textureScale, Vector2 textureOffset, bool lit, bool additive, FillShape? fill, float cutOff)
    {
        // The shader's fill shapes: 0 whole, 1 drained clockwise (a ring mask cuts the drawn ring), 2 a bar.
        int shape = fill switch { null => 0, FillShape.Bar => 2, _ => 1 };
        bool ringMask = fill == FillShape.Ring;
        var uv = new Vector4(textureScale, textureOffset.X, textureOffset.Y);
        if (uv != _lastUv)
        {
            _lastUv = uv;
            Set(_uvTransform, uv);
        }
        SetIfChanged(_lit, lit ? 1 : 0, ref _lastLit);
        SetIfChanged(_additive, additive ? 1 : 0, ref _lastAdditive);
        SetIfChanged(_fillShape, shape, ref _lastFill);
        SetIfChanged(_ringMask, ringMask ? 1 : 0, ref _lastRing);
        if (shape != 0 && cutOff != _lastCutOff)
        {
            _lastCutOff = cutOff;
            Set(_cutOff, cutOff);
        }
    }

    /// <summary>
    /// Switches the ring look on or off for the next draws. <paramref name="ring"/> holds the depth
    /// of the centre of the ring the ball rides, the distance between rings, the rings' radius and
    /// the strip's brightness.
    /// </summary>
    public void SetRing(bool on, Vector4 ring)
    {
        SetIfChanged(_ringMode, on ? 1 : 0, ref _lastRingMode);
        if (on && ring != _lastRingInfo)
        {
            _lastRingInfo = ring;
            Set(_ringInfo, ring);
        }
    }

    /// <summary>Sets the beat of the next ring's glow, 0 to 1, once per frame.</summary>
    public void SetPulse(float pulse) => Set(_ringPulse, pulse);

    /// <summary>Frees the shader.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.UnloadShader(Shader);
    }

    private void SetIfChanged(int location, int value, ref int last)
    {
        if (value == last) return;
        last = value;
        Set(location, value);
    }

    private void Set(int location, int value)
    {
        Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Int);
        Recorder?.Uniform(location, ShaderUniformDataType.Int, new Vector4(value, 0f, 0f, 0f));
    }

    private void Set(int location, float value)
    {
        Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
        Recorder?.Uniform(location, ShaderUniformDataType.Float, new Vector4(value, 0f, 0f, 0f));
    }

    private void Set(int location, Vector2 value)
    {
        Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec2);
        Recorder?.Uniform(location, ShaderUniformDataType.Vec2, new Vector4(value, 0f, 0f));
    }

    private void Set(int location, Vector3 value)
    {
        Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
        Recorder?.Uniform(location, ShaderUniformDataType.Vec3, new Vector4(value, 0f));
    }

    private void Set(int location, Vector4 value)
    {
        Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec4);
        Recorder?.Uniform(location, ShaderUniformDataType.Vec4, value);
    }
}
