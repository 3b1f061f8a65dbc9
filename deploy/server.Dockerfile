# The multiplayer service as a container. Build from the repository root:
#   docker build -f deploy/server.Dockerfile -t halcyra-server .
# Settings come from the environment: ASPNETCORE_URLS for the web address, Halcyra__Name for the Halcyra
# section (src/Halcyra.Server/README.md lists them).

FROM mcr.microsoft.com/dotnet/sdk:10.0 AS build
WORKDIR /source
# The project files first, so the package restore is cached while only code changes.
COPY .editorconfig Directory.Build.props Directory.Packages.props version.props ./
COPY src/Halcyra.Protocol/Halcyra.Protocol.csproj src/Halcyra.Protocol/
COPY src/Halcyra.Simulation/Halcyra.Simulation.csproj src/Halcyra.Simulation/
COPY src/Halcyra.Server/Halcyra.Server.csproj src/Halcyra.Server/
# The runtime image is Alpine's: the precompiled code is built for its musl runtime.
RUN dotnet restore src/Halcyra.Server/Halcyra.Server.csproj -r linux-musl-x64
COPY src/Halcyra.Protocol/ src/Halcyra.Protocol/
COPY src/Halcyra.Simulation/ src/Halcyra.Simulation/
COPY src/Halcyra.Server/ src/Halcyra.Server/
# The game's cars and race scenes, which races are verified against.
COPY content/ content/
RUN dotnet publish src/Halcyra.Server/Halcyra.Server.csproj -c Release --no-restore -r linux-musl-x64 --self-contained false -o /app -p:DebugType=none

# The framework-dependent service on the small runtime image; its busybox wget serves the health check.
FROM mcr.microsoft.com/dotnet/aspnet:10.0-alpine AS runtime
WORKDIR /app
COPY --from=build /app ./
ENV ASPNETCORE_URLS=http://0.0.0.0:5380 \
    HALCYRA_HEALTH_URL=http://127.0.0.1:5380/health \
    DOTNET_CLI_TELEMETRY_OPTOUT=1
EXPOSE 5380 11111 30000
# The image's own unprivileged user.
USER $APP_UID
HEALTHCHECK --interval=10s --timeout=3s --start-period=20s --retries=3 \
    CMD wget -q -O /dev/null "$HALCYRA_HEALTH_URL" || exit 1
ENTRYPOINT ["dotnet", "Halcyra.Server.dll"]
