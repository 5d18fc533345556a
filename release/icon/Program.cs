using FortuneLane.Release.Icon;

// Usage: DrawIcon OUTPUT.png [SIZE]
if (args.Length is < 1 or > 2 || (args.Length == 2 && !int.TryParse(args[1], out _)))
{
    Console.Error.WriteLine("Usage: DrawIcon OUTPUT.png [SIZE]");
    return 2;
}

int size = args.Length == 2 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 256;
if (size is < 16 or > 1024)
{
    Console.Error.WriteLine("SIZE is between 16 and 1024 pixels.");
    return 2;
}

PngFile.Write(args[0], IconPicture.Render(size), size, size);
Console.WriteLine($"Icon: {args[0]} ({size}x{size})");
return 0;
