// Fades an opaque surface by leaving out an even pattern of its pixels. Blending would show a figure's limbs through its clothes.
#property GlobalAlpha 1
uniform float GlobalAlpha;

#ifndef VERTEX
void fade()
{
    // The threshold of an 8 x 8 ordered dither is the bits of (x ^ y) and y, interleaved and reversed.
    ivec2 pixel = ivec2(gl_FragCoord.xy);
    int rank = 0;
    for (int bit = 0; bit < 3; bit++)
        rank = rank * 4 + (((pixel.x ^ pixel.y) >> bit) & 1) * 2 + ((pixel.y >> bit) & 1);
    if (GlobalAlpha * 64.0 <= float(rank)) discard;
}
#endif
