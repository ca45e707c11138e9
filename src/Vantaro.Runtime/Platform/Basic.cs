namespace Vantaro.Runtime.Platform;

