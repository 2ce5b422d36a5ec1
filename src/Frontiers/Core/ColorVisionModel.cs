namespace Frontiers.Core;

/// <summary>
/// How a colour looks to a viewer of each kind, after Machado, Oliveira and Fernandes (2009), "A
/// physiologically-based model for simulation of colour vision deficiency", at full severity; and the
/// CIEDE2000 colour difference (Sharma, Wu and Dalal 2005) that measures how far apart two colours look.
/// </summary>
public static class ColorVisionModel
{
    // The published matrices for severity 1.0, applied to linear (not gamma-encoded) sRGB components.
    private static readonly double[] Protan = [0.152286, 1.052583, -0.204868, 0.114503, 0.786281, 0.099216, -0.003882, -0.048116, 1.051998];
    private static readonly double[] Deutan = [0.367322, 0.860646, -0.227968, 0.280085, 0.672501, 0.047413, -0.011820, 0.042940, 0.968881];
    private static readonly double[] Tritan = [1.255528, -0.076749, -0.178779, -0.078411, 0.930809, 0.147602, 0.004733, 0.691367, 0.303900];

    /// <summary>The colour as a viewer of that kind sees it (alpha kept).</summary>
    public static Color Simulate(Color c, ColorVision vision)
    {
        double[]? m = Matrix(vision);
        if (m is null)
        {
            return c;
        }

        double r = ToLinear(c.r), g = ToLinear(c.g), b = ToLinear(c.b);
        double r2 = m[0] * r + m[1] * g + m[2] * b;
        double g2 = m[3] * r + m[4] * g + m[5] * b;
        double b2 = m[6] * r + m[7] * g + m[8] * b;
        return new Color((float)ToEncoded(r2), (float)ToEncoded(g2), (float)ToEncoded(b2), c.a);
    }

    private static double[]? Matrix(ColorVision vision) => vision switch
    {
        ColorVision.Protanopia => Protan,
        ColorVision.Deuteranopia => Deutan,
        ColorVision.Tritanopia => Tritan,
        _ => null,
    };

    private static double ToLinear(float v)
    {
        double c = Math.Clamp(v, 0f, 1f);
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    private static double ToEncoded(double v)
    {
        double c = Math.Clamp(v, 0.0, 1.0);
        return c <= 0.0031308 ? c * 12.92 : 1.055 * Math.Pow(c, 1.0 / 2.4) - 0.055;
    }

    /// <summary>CIE L*a*b* of an sRGB colour under the D65 white.</summary>
    public static CieLab ToLab(Color c)
    {
        double r = ToLinear(c.r), g = ToLinear(c.g), b = ToLinear(c.b);
        double x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / 0.95047;
        double y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        double z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / 1.08883;
        double fx = F(x), fy = F(y), fz = F(z);
        return new CieLab(116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    private static double F(double t) => t > 216.0 / 24389.0 ? Math.Cbrt(t) : (24389.0 / 27.0 * t + 16) / 116;

    /// <summary>How far apart two colours look to a viewer of that kind (CIEDE2000 of the simulated colours).</summary>
    public static double Difference(Color a, Color b, ColorVision vision) =>
        DeltaE2000(ToLab(Simulate(a, vision)), ToLab(Simulate(b, vision)));

    /// <summary>The CIEDE2000 difference with the parametric factors kL = kC = kH = 1.</summary>
    public static double DeltaE2000(CieLab x, CieLab y)
    {
        const double pow25_7 = 6103515625.0; // 25^7
        double c1 = Math.Sqrt(x.a * x.a + x.b * x.b), c2 = Math.Sqrt(y.a * y.a + y.b * y.b);
        double cMean = (c1 + c2) / 2;
        double cMean7 = Math.Pow(cMean, 7);
        double g = 0.5 * (1 - Math.Sqrt(cMean7 / (cMean7 + pow25_7)));
        double a1 = (1 + g) * x.a, a2 = (1 + g) * y.a;
        double c1p = Math.Sqrt(a1 * a1 + x.b * x.b), c2p = Math.Sqrt(a2 * a2 + y.b * y.b);
        double h1p = Hue(x.b, a1), h2p = Hue(y.b, a2);

        double dL = y.L - x.L;
        double dC = c2p - c1p;
        double dh = 0;
        if (c1p * c2p != 0)
        {
            dh = h2p - h1p;
            if (dh > 180)
            {
                dh -= 360;
            }
            else if (dh < -180)
            {
                dh += 360;
            }
        }

        double dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dh / 2));

        double lMean = (x.L + y.L) / 2;
        double cpMean = (c1p + c2p) / 2;
        double hMean = h1p + h2p;
        if (c1p * c2p != 0)
        {
            if (Math.Abs(h1p - h2p) <= 180)
            {
                hMean /= 2;
            }
            else if (h1p + h2p < 360)
            {
                hMean = (h1p + h2p + 360) / 2;
            }
            else
            {
                hMean = (h1p + h2p - 360) / 2;
            }
        }

        double t = 1 - 0.17 * Math.Cos(Rad(hMean - 30)) + 0.24 * Math.Cos(Rad(2 * hMean)) + 0.32 * Math.Cos(Rad(3 * hMean + 6)) - 0.20 * Math.Cos(Rad(4 * hMean - 63));
        double dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        double cpMean7 = Math.Pow(cpMean, 7);
        double rc = 2 * Math.Sqrt(cpMean7 / (cpMean7 + pow25_7));
        double l50 = (lMean - 50) * (lMean - 50);
        double sl = 1 + 0.015 * l50 / Math.Sqrt(20 + l50);
        double sc = 1 + 0.045 * cpMean;
        double sh = 1 + 0.015 * cpMean * t;
        double rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        double ql = dL / sl, qc = dC / sc, qh = dH / sh;
        return Math.Sqrt(ql * ql + qc * qc + qh * qh + rt * qc * qh);
    }

    private static double Hue(double b, double a)
    {
        if (a == 0 && b == 0)
        {
            return 0;
        }

        double h = Math.Atan2(b, a) * 180 / Math.PI;
        return h < 0 ? h + 360 : h;
    }

    private static double Rad(double degrees) => degrees * Math.PI / 180;
}
