namespace Vortanellix.Desktop.Rendering;

/// <summary>
/// The GLSL 330 programs of the renderer. Attribute and uniform names are Raylib's defaults
/// (vertexPosition, vertexTexCoord, vertexNormal, vertexColor, mvp, matModel, matNormal, colDiffuse,
/// texture0), so Raylib's mesh drawing fills them.
/// </summary>
public static class ShaderSources
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The same, for many copies of a mesh in one draw: each copy's world matrix and colour are vertex
    // inputs that step once a copy, and the camera's view and projection come once a frame.
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 9) in mat4 instanceTransform;
        layout(location = 13) in vec4 instanceColor;
        uniform mat4 viewProjection;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            fragColor = instanceColor;
            gl_Position = viewProjection * world;
        }
        """;

    // A key light with a soft wrap, a sky/ground ambient and a faint highlight: shapes read as solid
    // and rounded without shadows. An optional rim light lifts a round edge off the sky. lit = 0 shows
    // the colour as it is.
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPosition;
        uniform vec4 emission;
        uniform vec4 rim;
        uniform vec2 shine;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toLight = -normalize(lightDirection);
            float wrap = 0.15;
            float diffuse = max((dot(n, toLight) + wrap) / (1.0 + wrap), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 toEye = normalize(viewPosition - fragPosition);
            float highlight = pow(max(dot(n, normalize(toLight + toEye)), 0.0), shine.y) * shine.x;
            float edge = 1.0 - max(dot(n, toEye), 0.0);
            vec3 shaded = base.rgb * (ambient + lightColor * diffuse) + lightColor * highlight + rim.rgb * (rim.a * edge * edge * edge);
            finalColor = vec4(mix(base.rgb, shaded, lit) + emission.rgb, base.a);
        }
        """;

    // The multisampled world's resolve into the window: a quad per rectangle, in normalised device
    // coordinates as given, each pixel the mean of its four colour samples and the nearest of its
    // depths, so what is drawn after still hides behind the world.
    public const string ResolveVertex = """
        #version 330
        in vec3 vertexPosition;
        void main()
        {
            gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    public const string ResolveFragment = """
        #version 330
        uniform sampler2DMS colourSamples;
        uniform sampler2DMS depthSamples;
        out vec4 finalColor;
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec4 c = texelFetch(colourSamples, p, 0) + texelFetch(colourSamples, p, 1) + texelFetch(colourSamples, p, 2) + texelFetch(colourSamples, p, 3);
            finalColor = c * 0.25;
            float d = min(min(texelFetch(depthSamples, p, 0).r, texelFetch(depthSamples, p, 1).r), min(texelFetch(depthSamples, p, 2).r, texelFetch(depthSamples, p, 3).r));
            gl_FragDepth = d;
        }
        """;

    // The background: a vertical blend with a little noise so 8-bit steps never show as bands.
    public const string GradientFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 bottomColor;
        uniform vec4 topColor;
        uniform float screenHeight;
        out vec4 finalColor;
        float noise(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }
        void main()
        {
            float t = clamp(gl_FragCoord.y / max(screenHeight, 1.0), 0.0, 1.0);
            vec3 c = mix(bottomColor.rgb, topColor.rgb, t);
            c += (noise(gl_FragCoord.xy) - 0.5) / 255.0;
            finalColor = vec4(c, 1.0);
        }
        """;
}
