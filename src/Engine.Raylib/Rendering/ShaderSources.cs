/*
 * Assembles the GLSL text for the world's draw passes as plain strings; nothing here touches the
 * graphics device. Variants come from `#define` lines placed between `#version`, which has to come
 * first, and a shared body whose `#ifdef` blocks select code. `FogFunction` is spliced into the
 * lit, plain and particle fragment programs, while the sky blends fog by its own rule. Stages pair
 * up through matching `out` and `in` names, so a lit fragment program with a shadow lookup needs
 * the vertex variant built with `shadowed` true. Uniform names are a contract with the C# side:
 * `ShaderProgram.Location` finds them by text, and a mismatch yields -1, which its `Set` methods
 * silently skip.
 */
namespace Engine.Raylib.Rendering;

/// <summary>How the lit program reads the sun's depth map: not at all, by hand, or compared by the sampler.</summary>
internal enum ShadowLookup { None, Filter, Compare }

/// <summary>GLSL 330 programs for the world: lit surfaces, sky dome, particles and shadow depth.</summary>
internal static class ShaderSources
{
    // Fog shared by every program: mode 0 off, 1 linear, 2 exponential, 3 exponential squared.
    private const string FogFunction = """
        uniform vec4 fogParams; // mode, density, start, end
        float fogAmount(float dist)
        {
            int mode = int(fogParams.x + 0.5);
            if (mode == 1) return clamp((dist - fogParams.z) / max(fogParams.w - fogParams.z, 0.0001), 0.0, 1.0);
            if (mode == 2) return 1.0 - exp(-fogParams.y * dist);
            if (mode == 3) { float d = fogParams.y * dist; return 1.0 - exp(-d * d); }
            return 0.0;
        }
        """;

    /// <summary>
    /// The lit vertex program. The instanced variant takes each copy's model matrix as a vertex attribute
    /// (many crates in one draw); then Raylib's mvp holds only view and projection.
    /// </summary>
    public static string LitVertex(bool instanced, bool shadowed) =>
        "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + (shadowed ? "#define SHADOWED\n" : "") + LitVertexBody;

    /// <summary>
    /// `LitVertex` puts the version and defines in front of this text. The instanced branch
    /// multiplies `mvp` by the world position because `mvp` has no model part there; using the raw
    /// vertex would stack all copies in one place. Normals go through the inverse transpose so
    /// uneven scale keeps them perpendicular: scaling x by 2 turns (1,1,0) into (0.5,1,0), not
    /// (2,1,0). That needs an invertible instance matrix, so no axis may be scaled to zero.
    /// `fragNormal` is normalised before the shadow offset uses it, which keeps that offset in
    /// world units. The mat4 attribute fills four locations, 8 to 11.
    /// </summary>
    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform; // clear of Raylib's 0..7, which meshes share
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform vec4 uvTransform; // scale xy, offset zw
        #ifdef SHADOWED
        uniform mat4 lightViewProj;
        uniform float shadowNormalOffset; // metres along the normal the shadow lookup starts from
        out vec4 fragLightPos;
        #endif
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
        #ifdef SHADOWED
            // Looking the shadow up a texel or so off the surface keeps a face from shadowing itself (acne)
            // without the large depth bias that lifts shadows off their casters.
            fragLightPos = lightViewProj * vec4(world.xyz + fragNormal * shadowNormalOffset, 1.0);
        #endif
        }
        """;

    /// <summary>
    /// The lit surface program; <paramref name="cutout"/> adds the alpha test, kept out of the opaque variant because
    /// a discard anywhere in a shader stops early depth rejection on software renderers. <paramref name="shadow"/>
    /// picks how the sun's depth map is read, or leaves it out for surfaces no shadow can reach.
    /// </summary>
    public static string LitFragment(bool cutout, ShadowLookup shadow) =>
        "#version 330\n" + (cutout ? "#define CUTOUT\n" : "") +
        shadow switch { ShadowLookup.Compare => "#define SHADOWED\n#define COMPARE\n", ShadowLookup.Filter => "#define SHADOWED\n", _ => "" } +
        LitFragmentBody;

    /// <summary>
    /// Both shadow paths add up to 4 at most, hence the final 0.25. In the hand-made filter, a
    /// position 10.3 texels along gives a grid value of 9.8 and a fraction of 0.8, so the column
    /// weights are 0.2, 1 and 0.8, summing to 2 per axis. The compared path reaches the same
    /// weights only if the sampler filters linearly. Bias grows from one to three times as light
    /// turns grazing. Points outside the map count as lit, and the fade reaches full strength 1/12
    /// of the map in from its border. The blank line after `FogFunction` must stay: `#ifdef` has to
    /// begin a line.
    /// </summary>
    private const string LitFragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        #ifdef SHADOWED
        in vec4 fragLightPos;
        #endif
        uniform sampler2D texture0;
        #ifdef COMPARE
        uniform sampler2DShadow texture1; // sun depth, compared as it is read
        #else
        uniform sampler2D texture1; // sun depth
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 sunDirection; // the way the light travels
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec4 surface; // unlit, alpha cut-off, receives shadow, receives fog
        uniform vec3 shadowParams; // strength, texel size, depth bias
        uniform vec4 pointLight; // position, range (0: none)
        uniform vec3 pointLightColor;
        out vec4 finalColor;
        """ + FogFunction + """

        #ifdef SHADOWED
        float sunVisibility(vec3 n, float ndl, float dist)
        {
            vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = shadowParams.z * (1.0 + 2.0 * (1.0 - ndl));
            // Bilinear filtered comparisons over a 3 x 3 texel block: soft, even edges instead of stair steps.
            vec2 texel = vec2(shadowParams.y);
        #ifdef COMPARE
            // Four compared bilinear reads a texel apart weigh the same block as the nine below. Far off, where a
            // pixel spans more than the block, one read at the block's centre looks the same.
            vec3 q = vec3(p.xy, p.z - bias);
            float lit = dist > 30.0
                ? 4.0 * texture(texture1, q - vec3(0.5 * texel, 0.0))
                : texture(texture1, q)
                    + texture(texture1, q - vec3(texel.x, 0.0, 0.0))
                    + texture(texture1, q - vec3(0.0, texel.y, 0.0))
                    + texture(texture1, q - vec3(texel, 0.0));
        #else
            vec2 grid = p.xy / texel - 0.5;
            vec2 f = fract(grid);
            vec2 origin = (floor(grid) + 0.5) * texel;
            float lit = 0.0;
            for (int y = -1; y <= 1; y++)
            {
                float wy = y == -1 ? 1.0 - f.y : (y == 1 ? f.y : 1.0);
                for (int x = -1; x <= 1; x++)
                {
                    float wx = x == -1 ? 1.0 - f.x : (x == 1 ? f.x : 1.0);
                    float d = texture(texture1, origin + vec2(x, y) * texel).r;
                    lit += (p.z - bias > d ? 0.0 : 1.0) * wx * wy;
                }
            }
        #endif
            lit *= 0.25;
            // Fade out towards the edge of the shadowed area so its border does not show.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
            return mix(1.0, lit, fade * shadowParams.x);
        }
        #endif

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #ifdef CUTOUT
            if (base.a < surface.y) discard;
        #endif
            vec3 color = base.rgb;
            float dist = length(fragPosition - viewPosition);
            if (surface.x < 0.5)
            {
                // A slow brightness drift across the world breaks up texture repeats on far ground and walls;
                // near things (and a weapon carried with the camera) are left alone.
                vec2 w = fragPosition.xz;
                float drift = sin(w.x * 0.047 + sin(w.y * 0.031)) * sin(w.y * 0.053 + 1.7) + 0.5 * sin((w.x + w.y) * 0.017);
                base.rgb *= 1.0 + 0.06 * drift * smoothstep(8.0, 30.0, dist);
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                float ndl = max(dot(n, -sunDirection), 0.0);
        #ifdef SHADOWED
                float visible = (surface.z > 0.5 && ndl > 0.0 && shadowParams.x > 0.0) ? sunVisibility(n, ndl, dist) : 1.0;
        #else
                float visible = 1.0;
        #endif
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                vec3 light = ambient + sunColor * ndl * visible;
                if (pointLight.w > 0.0)
                {
                    vec3 toLight = pointLight.xyz - fragPosition;
                    float d = length(toLight);
                    float fall = clamp(1.0 - d / pointLight.w, 0.0, 1.0);
                    light += pointLightColor * (fall * fall) * max(dot(n, toLight / max(d, 0.001)), 0.0);
                }
                color = base.rgb * light;
            }
            color += emission;
            if (surface.w > 0.5)
                color = mix(color, fogColor, fogAmount(dist));
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// The program for unlit opaque surfaces (lamps, lit windows, the painted horizon): texture, tint, vertex colour,
    /// emission and fog, without the lighting and shadow work the lit program carries for every pixel and vertex.
    /// </summary>
    public const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec4 uvTransform; // scale xy, offset zw
        uniform vec3 viewPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float viewDistance;
        void main()
        {
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            viewDistance = length((matModel * vec4(vertexPosition, 1.0)).xyz - viewPosition);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// `colorScale` multiplies only the vertex colour's rgb, so a stored 0.5 with a scale of 4
    /// becomes 2.0 while alpha keeps its meaning. Emission is added before the fog mix, so glowing
    /// surfaces fade with distance too. Distance arrives interpolated from the vertices, where the
    /// lit program measures it per pixel. In linear fog from 10 to 50, a distance of 30 gives (30 -
    /// 10) / 40 = 0.5, an even blend with `fogColor`. Either `fogOn` at 0 or fog mode 0 leaves the
    /// colour unchanged.
    /// </summary>
    public const string PlainFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float viewDistance;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 fogColor;
        uniform float fogOn;
        uniform float colorScale; // baked light may be brighter than white
        out vec4 finalColor;
        """ + FogFunction + """

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * vec4(fragColor.rgb * colorScale, fragColor.a);
            vec3 color = base.rgb + emission;
            if (fogOn > 0.5) color = mix(color, fogColor, fogAmount(viewDistance));
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// Copying w into z makes the depth exactly 1 after the perspective divide, so the sky lies
    /// behind nearer geometry whatever the dome's size. Against a depth buffer cleared to 1 it
    /// therefore needs a less-or-equal test, or no test. `direction` is the untransformed vertex
    /// position, so it equals the view ray only while the dome is centred on the camera and not
    /// rotated. It is left unnormalised here because positions interpolate linearly across a
    /// triangle and unit vectors do not; the fragment stage normalises.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 direction;
        void main()
        {
            direction = vertexPosition;
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = p.xyww; // on the far plane
        }
        """;

    /// <summary>
    /// Layers build up in order: gradient, fog, clouds, sun glow, disc. With `fogOn` at 1, fog
    /// covers everything at or below the horizon, half the colour at height 0.06 and nothing from
    /// 0.12 up; clouds and sun are laid over that result. A cover of 0.4 sets the cloud edge at
    /// 0.6, so noise of 0.71 is half opaque before the horizon fade. Adding 0.1 to the height keeps
    /// the projection finite near the horizon. Noise coordinates leave 0..1 and grow with time, so
    /// the texture must repeat. The disc fades in between about 2.1 and 1.6 degrees from the sun's
    /// centre.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 direction;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform float sunDisc;
        uniform vec3 fogColor;
        uniform float fogOn;
        uniform sampler2D texture0; // cloud noise
        uniform vec2 clouds; // cover 0..1, time in seconds
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(direction);
            float h = d.y;
            vec3 color = h >= 0.0
                ? mix(skyHorizon, skyTop, pow(clamp(h, 0.0, 1.0), 0.55))
                : mix(skyHorizon, skyGround, clamp(pow(-h, 0.5) * 1.2, 0.0, 1.0));
            // In fog the horizon is lost in it and anything below is only fog, so far walls melt into the sky.
            color = mix(color, fogColor, fogOn * (1.0 - smoothstep(0.0, 0.12, h)));
            float s = max(dot(d, -sunDirection), 0.0);
            if (clouds.x > 0.0 && h > 0.0)
            {
                // A cloud deck overhead: the noise projected onto a plane, drifting slowly, thinning towards the horizon.
                vec2 p = d.xz / (h + 0.1) * 0.22 + vec2(clouds.y * 0.0035, clouds.y * 0.0012);
                float n = texture(texture0, p).r * 0.7 + texture(texture0, p * 2.9 + vec2(0.37, 0.61)).r * 0.3;
                float edge = 1.0 - clouds.x;
                float cover = smoothstep(edge, edge + 0.22, n) * smoothstep(0.02, 0.22, h);
                vec3 lit = mix(skyHorizon, vec3(1.0), 0.55) + sunColor * 0.25 * pow(s, 6.0);
                vec3 cloud = lit * (1.0 - 0.28 * smoothstep(edge + 0.1, edge + 0.45, n));
                color = mix(color, cloud, cover * 0.92);
            }
            color += sunColor * (pow(s, 12.0) * 0.18 + pow(s, 300.0) * 0.6);
            color += sunColor * sunDisc * smoothstep(0.9993, 0.9996, s) * 2.0;
            finalColor = vec4(color, 1.0);
        }
        """;

    /// <summary>
    /// Clip-space w serves as the fog distance, which saves a model matrix and a camera position.
    /// Under a perspective projection it is depth along the view axis, not straight-line distance:
    /// a particle 3 to the side and 4 ahead gets 4, where the lit program would measure 5. An
    /// orthographic projection would make it a constant 1. Texture coordinates pass through without
    /// a `uvTransform`, so any atlas offset must already be in the vertices.
    /// </summary>
    public const string ParticleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float viewDepth;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            viewDepth = gl_Position.w;
        }
        """;

    /// <summary>
    /// The `additive` flag must agree with the blend mode set for the draw. Under additive
    /// blending, mixing in `fogColor` would brighten the scene behind each quad, so the glow is
    /// dimmed instead: a fog amount of 0.75 leaves a quarter of it. Alpha is untouched by fog. The
    /// discard drops nearly transparent pixels, which also keeps them from writing depth; an alpha
    /// of 1/255 (0.0039) goes, 2/255 stays. `FogFunction` joins directly onto the last declaration
    /// with no line break, so ending that line with a `//` comment would swallow the `fogParams`
    /// uniform.
    /// </summary>
    public const string ParticleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float viewDepth;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform float additive;
        out vec4 finalColor;
        """ + FogFunction + """

        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            float f = fogAmount(viewDepth);
            // Glow fades into fog; smoke takes the fog's colour.
            if (additive > 0.5) c.rgb *= 1.0 - f;
            else c.rgb = mix(c.rgb, fogColor, f);
            if (c.a < 0.004) discard;
            finalColor = c;
        }
        """;

    /// <summary>
    /// Pass the same `instanced` value here and to the `ShaderProgram` constructor, which then
    /// points Raylib's model-matrix slot at `instanceTransform`. Either variant links with either
    /// `DepthFragment` variant, since both write `fragTexCoord`.
    /// </summary>
    public static string DepthVertex(bool instanced) => "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + DepthVertexBody;

    /// <summary>
    /// Positions must land where `LitVertexBody` puts them, and the view and projection inside
    /// `mvp` must match `lightViewProj` there, or stored depths and later lookups will not line up.
    /// `uvTransform` likewise has to match the lit draw so that holes in a cut-out's shadow follow
    /// its picture. The product reads right to left: the copy's own matrix places the vertex in the
    /// world, then `mvp` takes it to the light's clip space. No normal offset is applied here,
    /// because the lookup side already adds it.
    /// </summary>
    private const string DepthVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform; // clear of Raylib's 0..7, which meshes share
        #endif
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
        #ifdef INSTANCED
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    // Cut-out surfaces (sprites, fences) cast the shadow of their picture, not of their quad.
    public static string DepthFragment(bool cutout) => "#version 330\n" + (cutout ? "#define CUTOUT\n" : "") + DepthFragmentBody;

    /// <summary>
    /// The useful result is the depth the rasteriser writes; the white colour is only a filler. A
    /// discarded pixel writes no depth, so light passes through it: texture alpha 0.8 with tint
    /// alpha 0.5 gives 0.4, which a cut-off of 0.5 removes. The comparison is strict, so alpha
    /// equal to the cut-off still casts, and a cut-off of 0 keeps everything. Without `CUTOUT` the
    /// texture, tint and cut-off go unread, their locations may come back as -1, and
    /// `ShaderProgram.Set` then does nothing. Keeping the discard out of that variant preserves
    /// early depth rejection.
    /// </summary>
    private const string DepthFragmentBody = """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float alphaCutoff;
        out vec4 finalColor;
        void main()
        {
        #ifdef CUTOUT
            if (texture(texture0, fragTexCoord).a * colDiffuse.a < alphaCutoff) discard;
        #endif
            finalColor = vec4(1.0);
        }
        """;
}
