/*
 * Builds fixed depth-stencil states that confine drawing to nested masks by counting in the
 * stencil buffer. States from PushAt raise the count where it equals the enclosing depth, those
 * from DrawAt let drawing through where the count matches, and those from PopAt lower it again.
 * The caller tracks the depth and must pop with the depth it pushed with, or the comparison fails
 * and the count stays.
 */
using Microsoft.Xna.Framework.Graphics;

namespace Aha.Desktop.Drawing;

/// <summary>
/// The stencil states of the UI's masks, made once. Bit 0x80 marks where any mask lies (for
/// images drawn outside masks); the low seven bits count the masks nested at a pixel.
/// </summary>
public static class StencilStates
{
    public const int MaxDepth = 32;
    private const int HoleBit = 0x80;
    private const int DepthBits = 0x7F;

    public static readonly BlendState NoColor = new() { Name = "NoColorWrites", ColorWriteChannels = ColorWriteChannels.None };

    /// <summary>
    /// The write mask touches the top bit alone, so marking a pixel leaves its nesting count as it
    /// was.
    /// </summary>
    public static readonly DepthStencilState MarkHole = Make(CompareFunction.Always, HoleBit, 0xFF, StencilOperation.Replace, HoleBit);

    private static readonly DepthStencilState[] Push = Table(d => Make(CompareFunction.Equal, d, DepthBits, StencilOperation.Increment, DepthBits));
    /// <summary>
    /// Undoes the push made at d: a push at depth 2 left 3 at the pixel, so this matches 3 and
    /// takes it back to 2.
    /// </summary>
    private static readonly DepthStencilState[] Pop = Table(d => Make(CompareFunction.Equal, d + 1, DepthBits, StencilOperation.Decrement, DepthBits));
    private static readonly DepthStencilState[] Inside = Table(d => Make(CompareFunction.Equal, d, DepthBits, StencilOperation.Keep, 0));
    /// <summary>
    /// Compares the whole byte, so at depth 0 a marked pixel (0x80) fails and an unmarked one
    /// passes.
    /// </summary>
    private static readonly DepthStencilState[] OutsideMasks = Table(d => Make(CompareFunction.Equal, d, 0xFF, StencilOperation.Keep, 0));

    public static DepthStencilState PushAt(int depth) => Push[Clamp(depth)];
    public static DepthStencilState PopAt(int depth) => Pop[Clamp(depth)];
    public static DepthStencilState DrawAt(int depth, bool outsideMasksOnly) => (outsideMasksOnly ? OutsideMasks : Inside)[Clamp(depth)];

    private static int Clamp(int depth) => Math.Clamp(depth, 0, MaxDepth - 1);

    private static DepthStencilState[] Table(Func<int, DepthStencilState> make)
    {
        var t = new DepthStencilState[MaxDepth];
        for (int d = 0; d < MaxDepth; d++) t[d] = make(d);
        return t;
    }

    private static DepthStencilState Make(CompareFunction func, int reference, int readMask, StencilOperation pass, int writeMask) => new()
    {
        DepthBufferEnable = false,
        DepthBufferWriteEnable = false,
        StencilEnable = true,
        StencilFunction = func,
        ReferenceStencil = reference,
        StencilMask = readMask,
        StencilPass = pass,
        StencilFail = StencilOperation.Keep,
        StencilDepthBufferFail = StencilOperation.Keep,
        StencilWriteMask = writeMask,
    };
}
