// Shapes of class the type catalog must list as reflection does: nested, generic, and kinds that are not classes.

public sealed class TestCatalogOuter
{
    public sealed class Inner;
}

public class TestCatalogBox<T>
{
    public T? Value;

    public sealed class Slot;
}

public interface ITestCatalogMark;

public enum TestCatalogShade
{
    Light,
}

public delegate void TestCatalogCallback();
