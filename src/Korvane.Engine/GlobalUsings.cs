global using System.Numerics;
global using RectangleF = System.Drawing.RectangleF;
