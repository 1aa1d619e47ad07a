namespace Pumpkin.RaylibBackend;

/// <summary>
/// GLSL 330 sources of the sky's gradient: the vertex colours as raylib's screen batch interpolates them,
/// nothing more. raylib's own shader gives the same colours (its white texture times white), after a
/// texture read per pixel.
/// </summary>
internal static class SkySource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;
}
