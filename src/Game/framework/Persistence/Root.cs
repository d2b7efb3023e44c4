namespace Zelva;

/// <summary>The sample data set: the <see cref="Data.Root"/> read from "Data.Root". Nothing in the game loads it.</summary>
public sealed class Root : DataContainer<Data.Root>
{
}
