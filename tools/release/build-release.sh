#!/usr/bin/env bash
# Builds the releases of the game and packs each one.
#
#   tools/release/build-release.sh                 # linux-x64, win-x64 and osx-arm64
#   tools/release/build-release.sh linux-x64       # only the platforms named
#
# The platform of the machine it runs on is compiled ahead of time (NativeAOT): one native executable, no JIT,
# trimmed to what the game reaches. NativeAOT does not cross-compile between operating systems (nor, without a
# cross toolchain, between processors), so every other platform gets a self-contained, trimmed ReadyToRun folder
# instead; the script says which it built. FEIJIAN_RELEASE_JIT=1 builds that folder for this machine's platform too.
#
# Either way the publish must be free of trim and AOT warnings (IL2xxx, IL3xxx): warnings are errors in it, and
# its log is searched for them as well. Nothing is found by reflection at run time, which is what makes trimming
# safe (receivers register the messages they take; JSON goes through declared or generated readers).
#
# Output in artifacts/release/, each folder runs from wherever it is unpacked, with no .NET installed:
#   feijian-linux-x64/  + .tar.gz   the game, its .desktop entry, AppStream metainfo, icon set, install script
#   feijian-osx-arm64/  + .tar.gz   Feijian.app (Contents/MacOS, Contents/Resources, Info.plist, the .icns),
#                                   ad-hoc signed when codesign is there (macOS only)
#   feijian-win-x64/    + .zip      Feijian.Desktop.exe with its icon and version information
# Each publish log is kept beside them as publish-<platform>.log.
set -euo pipefail
cd "$(dirname "$0")/../.."
root=$(pwd)
out="$root/artifacts/release"
rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64)
id=org.feijian.feijian

case "$(uname -s)" in
  Linux) host_os=linux ;;
  Darwin) host_os=osx ;;
  MINGW*|MSYS*|CYGWIN*) host_os=win ;;
  *) host_os=unknown ;;
esac
case "$(uname -m)" in
  x86_64|amd64) host_arch=x64 ;;
  aarch64|arm64) host_arch=arm64 ;;
  *) host_arch=unknown ;;
esac
host_rid="$host_os-$host_arch"

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
[ -n "$version" ] || { echo "build-release: no <Version> in Directory.Build.props" >&2; exit 1; }
release_date=$(date -u +%Y-%m-%d)
[ -n "${SOURCE_DATE_EPOCH:-}" ] && release_date=$(date -u -d "@$SOURCE_DATE_EPOCH" +%Y-%m-%d 2>/dev/null || date -u -r "$SOURCE_DATE_EPOCH" +%Y-%m-%d)

size_of() { du -sh "$1" | cut -f1; }

# Checks are required in CI (CI=true); on a developer's machine a missing checker only prints a notice.
require_or_note() {
  local tool=$1 package=$2
  command -v "$tool" >/dev/null 2>&1 && return 0
  if [ "${CI:-}" = true ]; then echo "build-release: $tool is missing (Debian package $package)" >&2; exit 1; fi
  echo "   note: $tool is not installed (Debian package $package): not checked"
  return 1
}

mkdir -p "$out"
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-*|win-*|osx-*) ;;
    *) echo "build-release: unknown platform '$rid' (use linux-x64, win-x64, osx-arm64 or another .NET runtime id)" >&2; exit 2 ;;
  esac
  os=${rid%%-*}
  dir="$out/feijian-$rid"
  log="$out/publish-$rid.log"
  publish="$out/.publish-$rid"
  rm -rf "$dir" "$publish" "$out/feijian-$rid.tar.gz" "$out/feijian-$rid.zip"

  if [ "$rid" = "$host_rid" ] && [ "${FEIJIAN_RELEASE_JIT:-}" != 1 ]; then
    kind=native
    echo "== $rid: NativeAOT"
    build=(-p:PublishAot=true -p:StripSymbols=true)
  else
    kind=jit
    if [ "$os" != "$host_os" ]; then
      echo "== $rid: NativeAOT does not cross-compile between operating systems (this is $host_rid): a trimmed, self-contained ReadyToRun build instead; build on $os for a native one"
    elif [ "$rid" != "$host_rid" ]; then
      echo "== $rid: NativeAOT builds for this machine's own processor here ($host_rid): a trimmed, self-contained ReadyToRun build instead"
    else
      echo "== $rid: trimmed, self-contained ReadyToRun build (FEIJIAN_RELEASE_JIT=1)"
    fi
    build=(-p:PublishReadyToRun=true)
  fi

  start=$(date +%s)
  # Warnings are errors here, the trimmer's and the ahead-of-time compiler's included.
  if ! dotnet publish src/Desktop/Feijian.Desktop.csproj -nologo -v minimal \
      -c Release -r "$rid" --self-contained true -p:PublishTrimmed=true "${build[@]}" \
      -p:TreatWarningsAsErrors=true -p:DebugType=none -p:DebugSymbols=false \
      -o "$publish" >"$log" 2>&1; then
    cat "$log" >&2
    echo "build-release: the $rid publish failed (log: $log)" >&2
    exit 1
  fi
  if grep -E "(warning|error) IL[23][0-9]{3}" "$log" >&2; then
    echo "build-release: the $rid publish reported trim or AOT warnings (above; log: $log)" >&2
    exit 1
  fi
  echo "   published in $(( $(date +%s) - start )) s, 0 trim and AOT warnings"
  # Native symbols and leftover program databases are not part of a release.
  find "$publish" \( -name '*.dbg' -o -name '*.pdb' -o -name '*.dSYM' \) -prune -exec rm -rf {} +

  case "$os" in
    linux)
      mkdir -p "$dir"
      cp -a "$publish/." "$dir/"
      cp README.md "$dir/README.md"
      cp tools/release/linux/$id.desktop "$dir/$id.desktop"
      sed "s/@VERSION@/$version/; s/@DATE@/$release_date/" tools/release/linux/$id.metainfo.xml > "$dir/$id.metainfo.xml"
      for png in assets/Icons/feijian-*.png; do
        side=$(basename "$png" .png); side=${side#feijian-}
        [ "$side" -le 512 ] || continue   # the hicolor theme's sizes stop at 512
        mkdir -p "$dir/icons/hicolor/${side}x${side}/apps"
        cp "$png" "$dir/icons/hicolor/${side}x${side}/apps/$id.png"
      done
      cp tools/release/linux/install-desktop-entry.sh "$dir/install-desktop-entry.sh"
      chmod +x "$dir/Feijian.Desktop" "$dir/install-desktop-entry.sh"
      if require_or_note desktop-file-validate desktop-file-utils; then
        desktop-file-validate "$dir/$id.desktop" || { echo "build-release: $id.desktop is not clean" >&2; exit 1; }
        echo "   desktop-file-validate: clean"
      fi
      if require_or_note appstreamcli appstream; then
        appstreamcli validate --no-net --pedantic "$dir/$id.metainfo.xml" >"$out/appstream-$rid.log" 2>&1 \
          || { cat "$out/appstream-$rid.log" >&2; echo "build-release: $id.metainfo.xml is not clean" >&2; exit 1; }
        grep -qE "^[EWIP]:" "$out/appstream-$rid.log" && { cat "$out/appstream-$rid.log" >&2; echo "build-release: $id.metainfo.xml has remarks" >&2; exit 1; }
        echo "   appstreamcli validate: clean"
      fi
      tar -C "$out" -czf "$out/feijian-$rid.tar.gz" "feijian-$rid"
      archive="$out/feijian-$rid.tar.gz" ;;
    osx)
      app="$dir/Feijian.app"
      mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
      # Code in Contents/MacOS, the pictures, sounds and texts in Contents/Resources, as a signed bundle wants
      # them; the game looks for its assets beside its executable, where a link leads to them.
      (cd "$publish" && find . -mindepth 1 -maxdepth 1 ! -name assets -exec cp -a {} "$app/Contents/MacOS/" \;)
      cp -a "$publish/assets" "$app/Contents/Resources/assets"
      ln -s ../Resources/assets "$app/Contents/MacOS/assets"
      cp assets/Icons/Feijian.icns "$app/Contents/Resources/Feijian.icns"
      sed "s/@VERSION@/$version/g" tools/release/macos/Info.plist > "$app/Contents/Info.plist"
      printf 'APPL????' > "$app/Contents/PkgInfo"
      chmod +x "$app/Contents/MacOS/Feijian.Desktop"
      cp README.md "$dir/README.md"
      if command -v plutil >/dev/null 2>&1; then plutil -lint "$app/Contents/Info.plist" >/dev/null
      elif command -v python3 >/dev/null 2>&1; then python3 -c 'import plistlib, sys; plistlib.load(open(sys.argv[1], "rb"))' "$app/Contents/Info.plist"
      fi
      if command -v codesign >/dev/null 2>&1; then
        codesign --force --deep --sign - "$app"
        echo "   ad-hoc signed (codesign --sign -)"
      else
        echo "   codesign is only on macOS: Feijian.app is left unsigned here (see README, \"Signing the macOS release\")"
      fi
      tar -C "$out" -czf "$out/feijian-$rid.tar.gz" "feijian-$rid"
      archive="$out/feijian-$rid.tar.gz" ;;
    win)
      mkdir -p "$dir"
      cp -a "$publish/." "$dir/"
      cp README.md "$dir/README.md"
      command -v zip >/dev/null || { echo "build-release: packing the Windows archive needs zip (apt-get install zip)" >&2; exit 1; }
      (cd "$out" && zip -qr "feijian-$rid.zip" "feijian-$rid")
      archive="$out/feijian-$rid.zip" ;;
  esac
  rm -rf "$publish"
  echo "   $kind folder $(size_of "$dir")  $dir"
  echo "   archive $(size_of "$archive")  $archive"
done
