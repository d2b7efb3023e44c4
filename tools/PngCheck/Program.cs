using Meshwork.Tools.PngCheck;

// Answers 0 when the PNG exists and shows more than one flat colour; used by CI on the window smoke screenshot.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PngCheck FILE.png");
    return 2;
}

try
{
    var image = PngImage.Load(args[0]);
    var colours = image.CountDistinctColours(limit: 64);
    Console.WriteLine($"{args[0]}: {image.Width}x{image.Height}, {(colours >= 64 ? "64+" : colours.ToString())} distinct colours");
    if (colours < 2)
    {
        Console.Error.WriteLine("the screenshot is a single flat colour");
        return 1;
    }

    return 0;
}
catch (Exception exception) when (exception is IOException or InvalidDataException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"cannot read {args[0]}: {exception.Message}");
    return 1;
}
