/*
 * Supplies shader source text in which either vertex stage can be paired with the one fragment
 * stage. Both write the same four outputs, and the fragment stage reads them by name and type, so
 * a change to one of these must be made in all three strings. World-space position drives fog, and
 * the normal drives lighting.
 */
namespace Gapline.Desktop.Rendering;

/// <summary>GLSL 330 sources: one fragment stage shading by a directional light plus ambient and fading
/// to fog by distance, fed by two vertex stages (meshes with a model matrix, and the immediate-mode batch
/// whose vertices are already in world space).</summary>
internal static class Shaders
{
    /// <summary>
    /// Positions use w = 1 so the model matrix translates them; normals use w = 0 so translation
    /// cannot bend them, and are normalized because the matrix may scale.
    /// </summary>
    public const string MeshVertex =
        """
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

    /// <summary>
    /// With no normal attribute, every vertex gets straight up, so a lit front face has sky = 1 and
    /// takes the full ambient colour.
    /// </summary>
    public const string BatchVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragNormal = vec3(0.0, 1.0, 0.0);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDir points the way light travels and must arrive at unit length, since only the normal
    /// is normalized here. Fog also covers unlit fragments and leaves alpha alone; an end not
    /// beyond its start turns it off, which also avoids dividing by zero. With fogRange (10, 30),
    /// distance 15 gives f = 0.25 and a fog share of about 0.16.
    /// </summary>
    public const string Fragment =
        """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (base.a < 0.004) discard;
            vec3 c = base.rgb;
            if (lit > 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                float diffuse = max(dot(n, -lightDir), 0.0);
                // A little light from the sky above keeps faces turned away from the sun readable.
                float sky = 0.5 + 0.5 * n.y;
                c = base.rgb * (ambientColor * (0.55 + 0.45 * sky) + lightColor * (0.8 * diffuse));
            }
            if (fogRange.y > fogRange.x)
            {
                float f = clamp((length(viewPos - fragPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                c = mix(c, fogColor, f * f * (3.0 - 2.0 * f));
            }
            finalColor = vec4(c, base.a);
        }
        """;
}
