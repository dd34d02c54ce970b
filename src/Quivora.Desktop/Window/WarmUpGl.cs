/*
 * Makes the driver compile a shader pair for one drawing state by drawing a single small quad off
 * screen with it. The constructor looks up the GL functions, and Draw then does the work: it
 * resets the state, links the program, uploads the quad, makes a target, makes the texture to
 * sample, draws and waits. The helpers hand their results on through GL's current bindings rather
 * than return values, so their order inside Draw matters. A context has to be current on the
 * calling thread throughout. What separates the passes is the target, the texture, culling and
 * blending.
 */
using System.Text;

namespace Quivora.Desktop.Window;

/// <summary>
/// One draw of one of the splash's states in the current GL context, set up as raylib sets up its
/// own: its shader with its attribute places, its batch's vertex layout and indices, its start-up
/// state (blending, culling) and its textures' parameters. Only what Mesa's compiled code depends
/// on has to match (formats, swizzles, filters, whether a side is a power of two, mip levels or
/// none, blending, the targets' formats), so the textures and targets are tiny.
/// </summary>
internal sealed unsafe class WarmUpGl
{
    private const int VertexShader = 0x8B31, FragmentShader = 0x8B30;
    private const int ArrayBuffer = 0x8892, ElementArrayBuffer = 0x8893, DynamicDraw = 0x88E8;
    private const int Float = 0x1406, UnsignedByte = 0x1401, UnsignedInt = 0x1405, Triangles = 0x0004;
    /// <summary>
    /// Rgba8 and R8 are sized storage formats, while Rgba, Red and Bgra describe the bytes handed
    /// in. Rgba is also used once as an unsized storage format in Target, and Red doubles as a
    /// swizzle source.
    /// </summary>
    private const int Texture2D = 0x0DE1, Rgba8 = 0x8058, Rgba = 0x1908, R8 = 0x8229, Red = 0x1903, Bgra = 0x80E1;
    private const int MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803, Repeat = 0x2901;
    private const int Nearest = 0x2600, Linear = 0x2601, LinearMipmapLinear = 0x2703, SwizzleRgba = 0x8E46;
    private const int Framebuffer = 0x8D40, ColorAttachment0 = 0x8CE0, DepthStencilAttachment = 0x821A;
    private const int Renderbuffer = 0x8D41, Depth24Stencil8 = 0x88F0;
    private const int Blend = 0x0BE2, DepthTest = 0x0B71, CullFace = 0x0B44, CubeMapSeamless = 0x884F;
    /// <summary>
    /// Zero and One are blend factors here, but GL gives the swizzle constant for "always one" the
    /// same value, so One also appears in the swizzle masks.
    /// </summary>
    private const int Zero = 0, One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006;
    private const int Back = 0x0405, Ccw = 0x0901, Lequal = 0x0203, UnpackAlignment = 0x0CF5;

    /// <summary>
    /// Nothing checks these signatures against the native functions: a wrong parameter type
    /// corrupts the call instead of failing to build. GL enums are passed as int, GLboolean as byte
    /// and GLsizeiptr as nint.
    /// </summary>
    private readonly delegate* unmanaged<int, uint> _createShader;
    private readonly delegate* unmanaged<uint, int, byte**, int*, void> _shaderSource;
    private readonly delegate* unmanaged<uint, void> _compileShader;
    private readonly delegate* unmanaged<uint> _createProgram;
    private readonly delegate* unmanaged<uint, uint, void> _attachShader;
    private readonly delegate* unmanaged<uint, uint, byte*, void> _bindAttribLocation;
    private readonly delegate* unmanaged<uint, void> _linkProgram;
    private readonly delegate* unmanaged<uint, void> _useProgram;
    private readonly delegate* unmanaged<uint, byte*, int> _getUniformLocation;
    private readonly delegate* unmanaged<int, int, void> _uniform1i;
    private readonly delegate* unmanaged<int, float, float, float, float, void> _uniform4f;
    private readonly delegate* unmanaged<int, int, byte, float*, void> _uniformMatrix4fv;
    private readonly delegate* unmanaged<int, uint*, void> _genVertexArrays;
    private readonly delegate* unmanaged<uint, void> _bindVertexArray;
    private readonly delegate* unmanaged<int, uint*, void> _genBuffers;
    private readonly delegate* unmanaged<int, uint, void> _bindBuffer;
    private readonly delegate* unmanaged<int, nint, void*, int, void> _bufferData;
    private readonly delegate* unmanaged<uint, int, int, byte, int, void*, void> _vertexAttribPointer;
    private readonly delegate* unmanaged<uint, void> _enableVertexAttribArray;
    private readonly delegate* unmanaged<int, uint*, void> _genTextures;
    private readonly delegate* unmanaged<int, uint, void> _bindTexture;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> _texImage2D;
    private readonly delegate* unmanaged<int, int, int, void> _texParameteri;
    private readonly delegate* unmanaged<int, int, int*, void> _texParameteriv;
    private readonly delegate* unmanaged<int, int, void> _pixelStorei;
    private readonly delegate* unmanaged<int, uint*, void> _genFramebuffers;
    private readonly delegate* unmanaged<int, uint, void> _bindFramebuffer;
    private readonly delegate* unmanaged<int, int, int, uint, int, void> _framebufferTexture2D;
    private readonly delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private readonly delegate* unmanaged<int, uint, void> _bindRenderbuffer;
    private readonly delegate* unmanaged<int, int, int, int, void> _renderbufferStorage;
    private readonly delegate* unmanaged<int, int, int, uint, void> _framebufferRenderbuffer;
    private readonly delegate* unmanaged<int, int, int, int, void> _viewport;
    private readonly delegate* unmanaged<int, void> _enable;
    private readonly delegate* unmanaged<int, void> _disable;
    private readonly delegate* unmanaged<int, int, void> _blendFunc;
    private readonly delegate* unmanaged<int, int, int, int, void> _blendFuncSeparate;
    private readonly delegate* unmanaged<int, int, void> _blendEquationSeparate;
    private readonly delegate* unmanaged<int, void> _depthFunc;
    private readonly delegate* unmanaged<int, void> _cullFace;
    private readonly delegate* unmanaged<int, void> _frontFace;
    private readonly delegate* unmanaged<int, int, int, void*, void> _drawElements;
    private readonly delegate* unmanaged<void> _finish;

    /// <summary>
    /// Looks up every function up front, so a driver that lacks one makes construction throw and no
    /// draw is left half done. The type in each cast must be the same as its field's.
    /// </summary>
    public WarmUpGl(Func<string, nint> find)
    {
        _createShader = (delegate* unmanaged<int, uint>)Need(find, "glCreateShader");
        _shaderSource = (delegate* unmanaged<uint, int, byte**, int*, void>)Need(find, "glShaderSource");
        _compileShader = (delegate* unmanaged<uint, void>)Need(find, "glCompileShader");
        _createProgram = (delegate* unmanaged<uint>)Need(find, "glCreateProgram");
        _attachShader = (delegate* unmanaged<uint, uint, void>)Need(find, "glAttachShader");
        _bindAttribLocation = (delegate* unmanaged<uint, uint, byte*, void>)Need(find, "glBindAttribLocation");
        _linkProgram = (delegate* unmanaged<uint, void>)Need(find, "glLinkProgram");
        _useProgram = (delegate* unmanaged<uint, void>)Need(find, "glUseProgram");
        _getUniformLocation = (delegate* unmanaged<uint, byte*, int>)Need(find, "glGetUniformLocation");
        _uniform1i = (delegate* unmanaged<int, int, void>)Need(find, "glUniform1i");
        _uniform4f = (delegate* unmanaged<int, float, float, float, float, void>)Need(find, "glUniform4f");
        _uniformMatrix4fv = (delegate* unmanaged<int, int, byte, float*, void>)Need(find, "glUniformMatrix4fv");
        _genVertexArrays = (delegate* unmanaged<int, uint*, void>)Need(find, "glGenVertexArrays");
        _bindVertexArray = (delegate* unmanaged<uint, void>)Need(find, "glBindVertexArray");
        _genBuffers = (delegate* unmanaged<int, uint*, void>)Need(find, "glGenBuffers");
        _bindBuffer = (delegate* unmanaged<int, uint, void>)Need(find, "glBindBuffer");
        _bufferData = (delegate* unmanaged<int, nint, void*, int, void>)Need(find, "glBufferData");
        _vertexAttribPointer = (delegate* unmanaged<uint, int, int, byte, int, void*, void>)Need(find, "glVertexAttribPointer");
        _enableVertexAttribArray = (delegate* unmanaged<uint, void>)Need(find, "glEnableVertexAttribArray");
        _genTextures = (delegate* unmanaged<int, uint*, void>)Need(find, "glGenTextures");
        _bindTexture = (delegate* unmanaged<int, uint, void>)Need(find, "glBindTexture");
        _texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)Need(find, "glTexImage2D");
        _texParameteri = (delegate* unmanaged<int, int, int, void>)Need(find, "glTexParameteri");
        _texParameteriv = (delegate* unmanaged<int, int, int*, void>)Need(find, "glTexParameteriv");
        _pixelStorei = (delegate* unmanaged<int, int, void>)Need(find, "glPixelStorei");
        _genFramebuffers = (delegate* unmanaged<int, uint*, void>)Need(find, "glGenFramebuffers");
        _bindFramebuffer = (delegate* unmanaged<int, uint, void>)Need(find, "glBindFramebuffer");
        _framebufferTexture2D = (delegate* unmanaged<int, int, int, uint, int, void>)Need(find, "glFramebufferTexture2D");
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Need(find, "glGenRenderbuffers");
        _bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Need(find, "glBindRenderbuffer");
        _renderbufferStorage = (delegate* unmanaged<int, int, int, int, void>)Need(find, "glRenderbufferStorage");
        _framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Need(find, "glFramebufferRenderbuffer");
        _viewport = (delegate* unmanaged<int, int, int, int, void>)Need(find, "glViewport");
        _enable = (delegate* unmanaged<int, void>)Need(find, "glEnable");
        _disable = (delegate* unmanaged<int, void>)Need(find, "glDisable");
        _blendFunc = (delegate* unmanaged<int, int, void>)Need(find, "glBlendFunc");
        _blendFuncSeparate = (delegate* unmanaged<int, int, int, int, void>)Need(find, "glBlendFuncSeparate");
        _blendEquationSeparate = (delegate* unmanaged<int, int, void>)Need(find, "glBlendEquationSeparate");
        _depthFunc = (delegate* unmanaged<int, void>)Need(find, "glDepthFunc");
        _cullFace = (delegate* unmanaged<int, void>)Need(find, "glCullFace");
        _frontFace = (delegate* unmanaged<int, void>)Need(find, "glFrontFace");
        _drawElements = (delegate* unmanaged<int, int, int, void*, void>)Need(find, "glDrawElements");
        _finish = (delegate* unmanaged<void>)Need(find, "glFinish");
    }

    /// <summary>
    /// Takes a zero address as "not found" and throws with the GL name, which tells the caller
    /// which function is missing rather than letting a null pointer be called later.
    /// </summary>
    private static nint Need(Func<string, nint> find, string name)
    {
        var f = find(name);
        return f != 0 ? f : throw new EntryPointNotFoundException(name);
    }

    /// <summary>
    /// Can be called for one pass after another: state that a pass changes and the next relies on
    /// is set again, and the program, buffers, textures and framebuffer are made anew.
    /// </summary>
    public void Draw(WarmUpPass pass, string vertexSource, string fragmentSource)
    {
        // raylib's start-up state.
        _depthFunc(Lequal);
        _disable(DepthTest);
        // Sets the factors for colour and alpha together, which also undoes the separate ones a
        // Present draw leaves behind.
        _blendFunc(SrcAlpha, OneMinusSrcAlpha);
        _enable(Blend);
        _cullFace(Back);
        _frontFace(Ccw);
        _enable(CullFace);
        _enable(CubeMapSeamless);

        var program = Program(vertexSource, fragmentSource);
        // glUniform calls act on the program in use, so this has to come before the uniforms are
        // set.
        _useProgram(program);
        // With the identity as its matrix, a vertex shader that multiplies by mvp leaves Quad's
        // corners at ±1, the corners of clip space, so the quad covers the whole viewport.
        var identity = stackalloc float[] { 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1 };
        _uniformMatrix4fv(Uniform(program, "mvp"), 1, 0, identity);
        _uniform4f(Uniform(program, "colDiffuse"), 1, 1, 1, 1);
        // The sampler reads texture unit 0, the unit GL starts with as active; no other is
        // selected here, so Texture's binding lands on it.
        _uniform1i(Uniform(program, "texture0"), 0);
        Quad();
        // Rows are read without padding to four bytes, as the one-byte atlas needs for its levels
        // 2 and 1 pixels wide. It has to be set before the uploads below.
        _pixelStorei(UnpackAlignment, 1);

        var present = pass == WarmUpPass.Present;
        // The target comes before the sampled texture because both use the same 2D binding. Target
        // clears that binding at its end, and Texture then leaves its own texture there for the
        // draw.
        Target(present);
        // raylib draws into an image with culling off, into the window with it on.
        if (present) _enable(CullFace);
        else _disable(CullFace);
        switch (pass)
        {
            case WarmUpPass.Sprites:
                // The sprites' pictures and the white one the shapes are drawn from.
                Texture(Rgba8, Rgba, 4, 4, levels: 3);
                break;
            case WarmUpPass.Text:
                // The font atlas: one byte a pixel, read as white with it as the alpha.
                Texture(R8, Red, 8, 2, levels: 4);
                // Replaces the grey mask that Texture has just set on the texture still bound, so
                // it must follow that call. An atlas byte of 255 now reads as (1, 1, 1, 1) and a
                // byte of 0 as (1, 1, 1, 0).
                var mask = stackalloc int[] { One, One, One, Red };
                _texParameteriv(Texture2D, SwizzleRgba, mask);
                break;
            case WarmUpPass.Present:
                // The scene image, copied into the window keeping the window's alpha.
                Texture(Rgba8, Rgba, 6, 10, levels: 1);
                // The arguments are source and target factors for colour, then for alpha. Colour
                // is source × 1 + target × 0 and alpha is source × 0 + target × 1: a source alpha
                // of 0.5 over a target alpha of 1 leaves 1.
                _blendFuncSeparate(One, Zero, Zero, One);
                _blendEquationSeparate(FuncAdd, FuncAdd);
                break;
        }
        // The null is an offset of zero into the index buffer that Quad left bound in the vertex
        // array, not a missing pointer. Six indices make the two triangles.
        _drawElements(Triangles, 6, UnsignedInt, null);
        // Blocks until GL has completed the commands so far, so when Draw returns the work its
        // draw caused is done and not merely queued.
        _finish();
    }

    private uint Program(string vertexSource, string fragmentSource)
    {
        var program = _createProgram();
        _attachShader(program, Shader(VertexShader, vertexSource));
        _attachShader(program, Shader(FragmentShader, fragmentSource));
        // raylib's places for its attributes (6 is kept for a mesh's indices); they are part of the program Mesa caches.
        (string Name, uint Place)[] attributes =
        {
            ("vertexPosition", 0), ("vertexTexCoord", 1), ("vertexNormal", 2), ("vertexColor", 3),
            ("vertexTangent", 4), ("vertexTexCoord2", 5), ("vertexBoneIds", 7), ("vertexBoneWeights", 8),
        };
        // Places take effect only when the program is linked, so they are bound before that.
        // Naming an attribute the shader does not have is allowed. Quad supplies data for places 0
        // to 3 only.
        foreach (var (attribute, place) in attributes)
            fixed (byte* name = Encoding.ASCII.GetBytes(attribute + "\0")) _bindAttribLocation(program, place, name);
        _linkProgram(program);
        return program;
    }

    /// <summary>
    /// The source should be plain ASCII: the encoder turns any other character, even one in a
    /// shader comment, into a question mark.
    /// </summary>
    private uint Shader(int kind, string source)
    {
        var shader = _createShader(kind);
        fixed (byte* text = Encoding.ASCII.GetBytes(source + "\0"))
        {
            var texts = stackalloc byte*[] { text };
            // With null for the lengths, GL reads the text up to its zero byte, hence the one
            // appended above. GL copies the source during this call, so the pinned array may be
            // released before compiling.
            _shaderSource(shader, 1, texts, null);
        }
        _compileShader(shader);
        return shader;
    }

    /// <summary>
    /// Gives -1 for a uniform the linked program does not use. GL silently ignores values set at
    /// -1, so a shader without colDiffuse, for example, still draws.
    /// </summary>
    private int Uniform(uint program, string name)
    {
        fixed (byte* p = Encoding.ASCII.GetBytes(name + "\0")) return _getUniformLocation(program, p);
    }

    /// <summary>raylib's batch: positions, texture coordinates, normals and colours in buffers of their own, 32-bit indices.</summary>
    private void Quad()
    {
        uint vao;
        _genVertexArrays(1, &vao);
        // Bound first because the attribute layouts and the index buffer binding set below are
        // recorded in the current vertex array.
        _bindVertexArray(vao);
        // Corners run counter-clockwise from the bottom left. With the indices 0, 1, 2 and 0, 2, 3
        // both triangles face front, so they survive the back-face culling that stays on for
        // Present.
        var positions = stackalloc float[] { -1, -1, 0, 1, -1, 0, 1, 1, 0, -1, 1, 0 };
        var coords = stackalloc float[] { 0, 0, 1, 0, 1, 1, 0, 1 };
        var normals = stackalloc float[] { 0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 1 };
        var colors = stackalloc byte[] { 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255 };
        Attribute(0, positions, 12 * sizeof(float), 3, Float, normalized: false);
        Attribute(1, coords, 8 * sizeof(float), 2, Float, normalized: false);
        Attribute(2, normals, 12 * sizeof(float), 3, Float, normalized: false);
        // Four bytes for each of four corners. Normalising maps 255 to 1.0, so the vertex colour
        // is opaque white; without it the shader would receive 255.0.
        Attribute(3, colors, 16, 4, UnsignedByte, normalized: true);
        var indices = stackalloc uint[] { 0, 1, 2, 0, 2, 3 };
        uint ebo;
        _genBuffers(1, &ebo);
        _bindBuffer(ElementArrayBuffer, ebo);
        // GL copies the data before returning, here and in Attribute, so arrays on the stack are
        // enough. This buffer must stay bound, since the draw finds its indices through it.
        _bufferData(ElementArrayBuffer, 6 * sizeof(uint), indices, DynamicDraw);
    }

    /// <summary>
    /// Expects the vertex array to be bound already. The byte count has to cover four corners: 3
    /// floats a corner give 48 bytes, 2 floats give 32.
    /// </summary>
    private void Attribute(uint place, void* data, int bytes, int size, int type, bool normalized)
    {
        uint vbo;
        _genBuffers(1, &vbo);
        _bindBuffer(ArrayBuffer, vbo);
        _bufferData(ArrayBuffer, bytes, data, DynamicDraw);
        // Ties the place to the buffer bound at this moment, which is why each attribute binds its
        // own first. A stride of 0 means tightly packed, and the null is an offset of zero into
        // that buffer.
        _vertexAttribPointer(place, size, type, (byte)(normalized ? 1 : 0), 0, null);
        _enableVertexAttribArray(place);
    }

    /// <summary>Binds a texture of raylib's making, its levels halved down to 1 × 1, with the filter the game sets on it.</summary>
    private void Texture(int internalFormat, int format, int width, int height, int levels)
    {
        uint texture;
        _genTextures(1, &texture);
        _bindTexture(Texture2D, texture);
        // Sized for the largest level at four bytes a pixel, such as 240 bytes for 6 × 10, so it
        // also covers the smaller levels and the one-byte format. It lives on the stack, so sizes
        // must stay small.
        var pixels = stackalloc byte[width * height * 4];
        for (var level = 0; level < levels; level++)
        {
            _texImage2D(Texture2D, level, internalFormat, width, height, 0, format, UnsignedByte, pixels);
            // Each side stops at 1 while the other goes on halving: 8 × 2 gives 4 × 1, 2 × 1 and 1
            // × 1, four levels. When more than one is asked for, the count must reach 1 × 1, or
            // the mipmapped filter finds the texture incomplete.
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        if (internalFormat == R8)
        {
            // A single channel is read as opaque grey: a byte of 255 gives (1, 1, 1, 1) and 0
            // gives (0, 0, 0, 1). The Text pass overrides this afterwards.
            var gray = stackalloc int[] { Red, Red, Red, One };
            _texParameteriv(Texture2D, SwizzleRgba, gray);
        }
        _texParameteri(Texture2D, WrapS, Repeat);
        _texParameteri(Texture2D, WrapT, Repeat);
        _texParameteri(Texture2D, MagFilter, Linear);
        // GL's default minifying filter expects mipmaps, so a texture of one level needs the plain
        // filter to be usable.
        _texParameteri(Texture2D, MinFilter, levels > 1 ? LinearMipmapLinear : Linear);
    }

    /// <summary>The scene image (RGBA, no depth), or a stand-in for the window's buffers.</summary>
    private void Target(bool window)
    {
        uint fbo, colour;
        _genFramebuffers(1, &fbo);
        _bindFramebuffer(Framebuffer, fbo);
        _genTextures(1, &colour);
        _bindTexture(Texture2D, colour);
        // The window's buffers are BGRA with depth and stencil; an unsized RGBA image filled from BGRA bytes is stored as BGRA.
        if (window) _texImage2D(Texture2D, 0, Rgba, 6, 10, 0, Bgra, UnsignedByte, null);
        else _texImage2D(Texture2D, 0, Rgba8, 6, 10, 0, Rgba, UnsignedByte, null);
        _texParameteri(Texture2D, MinFilter, Nearest);
        _texParameteri(Texture2D, MagFilter, Nearest);
        _framebufferTexture2D(Framebuffer, ColorAttachment0, Texture2D, colour, 0);
        if (window)
        {
            uint depth;
            _genRenderbuffers(1, &depth);
            _bindRenderbuffer(Renderbuffer, depth);
            // One packed buffer serves as both depth and stencil, and is the same size as the
            // colour image.
            _renderbufferStorage(Renderbuffer, Depth24Stencil8, 6, 10);
            _framebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, depth);
        }
        // Matches the target's size; otherwise the viewport would keep the size it had before.
        _viewport(0, 0, 6, 10);
        // Unbinds the colour image so that it cannot be sampled while it is being drawn into.
        _bindTexture(Texture2D, 0);
    }
}
